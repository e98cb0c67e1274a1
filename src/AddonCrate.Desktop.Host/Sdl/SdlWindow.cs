using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Sdl;

/// <summary>
/// SDL's calls about one window that MonoGame does not offer: its state flags, maximising, its least size,
/// the usable area of every display, its icon, and (on X11) the display connection and window id under it.
/// </summary>
public sealed unsafe class SdlWindow
{
    public const uint FlagMinimized = 0x40;
    public const uint FlagMaximized = 0x80;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.
    private const uint PixelFormatAbgr8888 = 0x16762004;
    private const int SysWmX11 = 2;

    private readonly nint _window;
    private readonly delegate* unmanaged[Cdecl]<nint, uint> _getWindowFlags;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _maximizeWindow;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, void> _setWindowMinimumSize;
    private readonly delegate* unmanaged[Cdecl]<int> _getNumVideoDisplays;
    private readonly delegate* unmanaged[Cdecl]<int, int*, int> _getDisplayUsableBounds;
    private readonly delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, nint> _createSurfaceFrom;
    private readonly delegate* unmanaged[Cdecl]<nint, void> _freeSurface;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, void> _setWindowIcon;
    private readonly delegate* unmanaged[Cdecl]<byte*, void> _getVersion;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _getWindowWmInfo;

    public SdlWindow(SdlLibrary sdl, nint window)
    {
        _window = window;
        var h = sdl.Handle;
        _getWindowFlags = (delegate* unmanaged[Cdecl]<nint, uint>)NativeLibrary.GetExport(h, "SDL_GetWindowFlags");
        _maximizeWindow = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(h, "SDL_MaximizeWindow");
        _setWindowMinimumSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)NativeLibrary.GetExport(h, "SDL_SetWindowMinimumSize");
        _getNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(h, "SDL_GetNumVideoDisplays");
        _getDisplayUsableBounds = (delegate* unmanaged[Cdecl]<int, int*, int>)NativeLibrary.GetExport(h, "SDL_GetDisplayUsableBounds");
        _createSurfaceFrom = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, nint>)NativeLibrary.GetExport(h, "SDL_CreateRGBSurfaceWithFormatFrom");
        _freeSurface = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(h, "SDL_FreeSurface");
        _setWindowIcon = (delegate* unmanaged[Cdecl]<nint, nint, void>)NativeLibrary.GetExport(h, "SDL_SetWindowIcon");
        _getVersion = (delegate* unmanaged[Cdecl]<byte*, void>)NativeLibrary.GetExport(h, "SDL_GetVersion");
        _getWindowWmInfo = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(h, "SDL_GetWindowWMInfo");
    }

    public uint Flags => _getWindowFlags(_window);

    public bool IsMaximized => (Flags & FlagMaximized) != 0;

    public bool IsMinimized => (Flags & FlagMinimized) != 0;

    public void Maximize() => _maximizeWindow(_window);

    /// <summary>Tells the window system the least size the window may be given (a window manager keeps to it).</summary>
    public void SetMinimumSize(int width, int height) => _setWindowMinimumSize(_window, width, height);

    /// <summary>Each display's area that windows may use (without panels and docks), in desktop pixels.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> UsableDisplays() => UsableDisplays(_getNumVideoDisplays, _getDisplayUsableBounds);

    /// <summary>The same before any window exists (SDL's video must have started).</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> UsableDisplays(SdlLibrary sdl) => UsableDisplays(
        (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(sdl.Handle, "SDL_GetNumVideoDisplays"),
        (delegate* unmanaged[Cdecl]<int, int*, int>)NativeLibrary.GetExport(sdl.Handle, "SDL_GetDisplayUsableBounds"));

    private static List<(int X, int Y, int Width, int Height)> UsableDisplays(delegate* unmanaged[Cdecl]<int> count, delegate* unmanaged[Cdecl]<int, int*, int> bounds)
    {
        var result = new List<(int, int, int, int)>();
        var rect = stackalloc int[4];
        for (var i = 0; i < count(); i++)
        {
            if (bounds(i, rect) == 0 && rect[2] > 0 && rect[3] > 0)
            {
                result.Add((rect[0], rect[1], rect[2], rect[3]));
            }
        }

        return result;
    }

    /// <summary>Sets the window's icon from straight-alpha RGBA rows (what SDL shows where the system takes one picture).</summary>
    public void SetIcon(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var surface = _createSurfaceFrom(pixels, width, height, 32, width * 4, PixelFormatAbgr8888);
            if (surface == 0)
            {
                return;
            }

            _setWindowIcon(_window, surface);
            _freeSurface(surface);
        }
    }

    /// <summary>The X11 display connection and window id, or null when the window is not an X11 one.</summary>
    public (nint Display, nuint Window)? X11Handles()
    {
        // SDL_SysWMinfo: SDL_version (3 bytes), then SDL_SYSWM_TYPE at 4, then the union at 8 (x11: Display*, Window).
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        _getVersion(info);
        if (_getWindowWmInfo(_window, info) == 0 || *(int*)(info + 4) != SysWmX11)
        {
            return null;
        }

        return (*(nint*)(info + 8), *(nuint*)(info + 16));
    }

    internal static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
