using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Sdl;

/// <summary>
/// The few SDL2 calls the host makes itself, bound to the very SDL2 library MonoGame ships and loads
/// (dlopen of the same file hands back the same, already initialised, library).
/// </summary>
public sealed unsafe class SdlLibrary
{
    public const uint MessageBoxError = 0x10;
    public const uint MessageBoxWarning = 0x20;
    public const uint MessageBoxInformation = 0x40;

    private readonly delegate* unmanaged[Cdecl]<uint, byte*, byte*, nint, int> _showSimpleMessageBox;
    private readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> _setHint;
    private readonly delegate* unmanaged[Cdecl]<byte*> _getError;
    private readonly delegate* unmanaged[Cdecl]<uint, int> _initSubSystem;
    private readonly delegate* unmanaged[Cdecl]<byte*, nint> _glGetProcAddress;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> _addEventWatch;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> _delEventWatch;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int> _waitEventTimeout;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _pushEvent;
    private readonly delegate* unmanaged[Cdecl]<byte*> _getCurrentVideoDriver;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _getWindowDisplayIndex;
    private readonly delegate* unmanaged[Cdecl]<int, byte*, int> _getCurrentDisplayMode;
    private readonly delegate* unmanaged[Cdecl]<void> _startTextInput;
    private readonly delegate* unmanaged[Cdecl]<void> _stopTextInput;
    private readonly delegate* unmanaged[Cdecl]<int*, void> _setTextInputRect;
    private readonly delegate* unmanaged[Cdecl]<byte*> _getClipboardText;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _setClipboardText;
    private readonly delegate* unmanaged[Cdecl]<void*, void> _free;

    private SdlLibrary(nint handle)
    {
        Handle = handle;
        _showSimpleMessageBox = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, nint, int>)NativeLibrary.GetExport(handle, "SDL_ShowSimpleMessageBox");
        _setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)NativeLibrary.GetExport(handle, "SDL_SetHint");
        _getError = (delegate* unmanaged[Cdecl]<byte*>)NativeLibrary.GetExport(handle, "SDL_GetError");
        _initSubSystem = (delegate* unmanaged[Cdecl]<uint, int>)NativeLibrary.GetExport(handle, "SDL_InitSubSystem");
        _glGetProcAddress = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(handle, "SDL_GL_GetProcAddress");
        _addEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)NativeLibrary.GetExport(handle, "SDL_AddEventWatch");
        _delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)NativeLibrary.GetExport(handle, "SDL_DelEventWatch");
        _waitEventTimeout = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(handle, "SDL_WaitEventTimeout");
        _pushEvent = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(handle, "SDL_PushEvent");
        _getCurrentVideoDriver = (delegate* unmanaged[Cdecl]<byte*>)NativeLibrary.GetExport(handle, "SDL_GetCurrentVideoDriver");
        _getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(handle, "SDL_GetWindowDisplayIndex");
        _getCurrentDisplayMode = (delegate* unmanaged[Cdecl]<int, byte*, int>)NativeLibrary.GetExport(handle, "SDL_GetCurrentDisplayMode");
        _startTextInput = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "SDL_StartTextInput");
        _stopTextInput = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(handle, "SDL_StopTextInput");
        _setTextInputRect = (delegate* unmanaged[Cdecl]<int*, void>)NativeLibrary.GetExport(handle, "SDL_SetTextInputRect");
        _getClipboardText = (delegate* unmanaged[Cdecl]<byte*>)NativeLibrary.GetExport(handle, "SDL_GetClipboardText");
        _setClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(handle, "SDL_SetClipboardText");
        _free = (delegate* unmanaged[Cdecl]<void*, void>)NativeLibrary.GetExport(handle, "SDL_free");
    }

    /// <summary>The loaded library, for the other SDL bindings of the host (<see cref="SdlWindow"/>).</summary>
    public nint Handle { get; }

    /// <summary>Finds SDL2 where MonoGame looks for it: beside the program, in its runtimes folder, then the system.</summary>
    public static SdlLibrary Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(baseDir, name),
            Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name),
            Path.Combine(baseDir, "runtimes", $"{(OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux")}-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}", "native", name),
            Path.Combine(baseDir, "runtimes", "osx", "native", name),
        ];
        foreach (var path in candidates)
        {
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var h))
            {
                return new SdlLibrary(h);
            }
        }

        return new SdlLibrary(NativeLibrary.Load(name));
    }

    /// <summary>0 when the box was shown and closed; a negative value when it could not be shown (see <see cref="GetError"/>).</summary>
    public int ShowSimpleMessageBox(uint flags, string title, string message, nint window)
    {
        fixed (byte* t = Utf8(title))
        fixed (byte* m = Utf8(message))
        {
            return _showSimpleMessageBox(flags, t, m, window);
        }
    }

    public bool SetHint(string name, string value)
    {
        fixed (byte* n = Utf8(name))
        fixed (byte* v = Utf8(value))
        {
            return _setHint(n, v) != 0;
        }
    }

    /// <summary>
    /// Starts SDL's video subsystem (reference counted, so MonoGame's own start later is unaffected);
    /// false with <see cref="GetError"/> telling why when there is no display to open a window on.
    /// </summary>
    public bool InitVideo() => _initSubSystem(0x20) == 0;

    /// <summary>The address of a GL function from the GL library SDL loaded for MonoGame's context; 0 when it has none.</summary>
    public nint GlGetProcAddress(string name)
    {
        fixed (byte* n = Utf8(name))
        {
            return _glGetProcAddress(n);
        }
    }

    /// <summary>
    /// Calls <paramref name="watch"/>(userdata, SDL_Event*) for every event as it enters SDL's queue, on the
    /// thread that adds it (the window's thread for window-system input), before MonoGame reads the queue.
    /// </summary>
    public void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> watch, nint userdata) => _addEventWatch(watch, userdata);

    public void DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> watch, nint userdata) => _delEventWatch(watch, userdata);

    /// <summary>Waits until an event is queued (left in the queue) or the timeout passes; true when one is queued.</summary>
    public bool WaitForEvent(int timeoutMilliseconds) => _waitEventTimeout(0, timeoutMilliseconds) == 1;

    /// <summary>Queues an event of <paramref name="type"/> with nothing else in it (safe from any thread).</summary>
    public bool PushEvent(uint type)
    {
        var e = stackalloc byte[SdlEventSize];
        new Span<byte>(e, SdlEventSize).Clear();
        *(uint*)e = type;
        return _pushEvent((nint)e) >= 0;
    }

    /// <summary>sizeof(SDL_Event) in SDL2: a union padded to 56 bytes.</summary>
    public const int SdlEventSize = 56;

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen", ...), or "" before video starts.</summary>
    public string CurrentVideoDriver => Marshal.PtrToStringUTF8((nint)_getCurrentVideoDriver()) ?? "";

    /// <summary>The refresh rate (Hz) of the display the window is on; 0 when SDL does not know it.</summary>
    public int DisplayRefreshRate(nint window)
    {
        var index = _getWindowDisplayIndex(window);
        if (index < 0)
        {
            return 0;
        }

        // SDL_DisplayMode: Uint32 format; int w, h, refresh_rate; void* driverdata.
        var mode = stackalloc byte[32];
        return _getCurrentDisplayMode(index, mode) == 0 ? *(int*)(mode + 12) : 0;
    }

    /// <summary>Starts the window system's text input (and its input method): text events come only while it runs.</summary>
    public void StartTextInput() => _startTextInput();

    public void StopTextInput() => _stopTextInput();

    /// <summary>Where text is being typed, window pixels (origin top-left), so an input method places its candidates beside it.</summary>
    public void SetTextInputRect(int x, int y, int width, int height)
    {
        var rect = stackalloc int[4] { x, y, width, height };
        _setTextInputRect(rect);
    }

    /// <summary>The clipboard's text (UTF-8 from SDL, freed here), empty when it holds none.</summary>
    public string GetClipboardText()
    {
        var text = _getClipboardText();
        if (text is null)
        {
            return "";
        }

        try
        {
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        finally
        {
            _free(text);
        }
    }

    public bool SetClipboardText(string text)
    {
        fixed (byte* t = Utf8(text))
        {
            return _setClipboardText(t) == 0;
        }
    }

    public string GetError() => Marshal.PtrToStringUTF8((nint)_getError()) ?? "";

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
