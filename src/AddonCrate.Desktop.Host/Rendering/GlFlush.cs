using Desktop.Sdl;

namespace Desktop.Rendering;

/// <summary>
/// Hands the commands submitted so far to the GL driver without waiting for them (glFlush, which MonoGame
/// does not expose). A software driver starts rasterizing on its worker threads at a flush; without one it
/// starts only inside the swap, with the main thread blocked there.
/// </summary>
public sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged[Cdecl]<void> _flush;

    private GlFlush(nint address) => _flush = (delegate* unmanaged[Cdecl]<void>)address;

    /// <summary>Null when the current GL has no glFlush to find (then there is nothing to start early).</summary>
    public static GlFlush? Find(SdlLibrary sdl) => sdl.GlGetProcAddress("glFlush") is var a and not 0 ? new GlFlush(a) : null;

    public void Flush() => _flush();
}
