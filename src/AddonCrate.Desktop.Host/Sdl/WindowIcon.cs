using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using StbImageSharp;

namespace Desktop.Sdl;

/// <summary>
/// Gives the window the program's icon. SDL hands the system one picture (the largest up to 256 pixels);
/// on X11 the window then gets every size too (_NET_WM_ICON holds a list), so a panel, a task switcher and
/// a title bar each show a picture painted for their size instead of a scaled one.
/// </summary>
public static unsafe class WindowIcon
{
    /// <summary>Larger pictures only make the window's property heavy; desktops ask for 256 at most.</summary>
    public const int LargestSize = 256;

    public static void Apply(SdlWindow window, IReadOnlyList<string> pngFiles, ILogger log)
    {
        var icons = new List<ImageResult>();
        foreach (var file in pngFiles)
        {
            try
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                if (image.Width <= LargestSize && image.Height <= LargestSize)
                {
                    icons.Add(image);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                log.LogWarning("The window icon {File} could not be read: {Reason}", file, ex.Message);
            }
        }

        if (icons.Count == 0)
        {
            return;
        }

        icons.Sort(static (a, b) => a.Width.CompareTo(b.Width));
        var largest = icons[^1];
        window.SetIcon(largest.Data, largest.Width, largest.Height);
        if (window.X11Handles() is { } x11)
        {
            SetAllSizes(x11.Display, x11.Window, icons, log);
        }
    }

    /// <summary>_NET_WM_ICON: for each picture its width, height and ARGB pixels, each a C long.</summary>
    internal static nint[] NetWmIcon(IReadOnlyList<ImageResult> icons)
    {
        var length = 0;
        foreach (var icon in icons)
        {
            length += 2 + (icon.Width * icon.Height);
        }

        var data = new nint[length];
        var at = 0;
        foreach (var icon in icons)
        {
            data[at++] = icon.Width;
            data[at++] = icon.Height;
            var px = icon.Data;
            for (var i = 0; i < icon.Width * icon.Height; i++)
            {
                var argb = ((uint)px[(i * 4) + 3] << 24) | ((uint)px[i * 4] << 16) | ((uint)px[(i * 4) + 1] << 8) | px[(i * 4) + 2];
                data[at++] = (nint)argb;
            }
        }

        return data;
    }

    private static void SetAllSizes(nint display, nuint window, IReadOnlyList<ImageResult> icons, ILogger log)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return; // SDL's one picture stays
        }

        var internAtom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var changeProperty = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nuint, int, int, void*, int, int>)NativeLibrary.GetExport(x11, "XChangeProperty");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var data = NetWmIcon(icons);
        fixed (byte* name = SdlWindow.Utf8("_NET_WM_ICON"))
        fixed (nint* values = data)
        {
            const nuint cardinal = 6; // XA_CARDINAL
            var atom = internAtom(display, name, 0);
            changeProperty(display, window, atom, cardinal, 32, 0 /* PropModeReplace */, values, data.Length);
            flush(display);
        }

        log.LogDebug("Window icon set in {Count} sizes", icons.Count);
    }
}
