using System.Runtime.InteropServices;

namespace Desktop.Sdl;

/// <summary>
/// Keeps the C heap from handing memory back to the system between frames. The software GL driver
/// allocates and frees megabytes of vertex and bin memory every frame; with the C library's defaults
/// those blocks are mapped fresh, or the heap top is trimmed, each time, and the first touch of every
/// page then costs a fault and a page clear (about 3 ms of a 1,000-card frame here). Raising the
/// thresholds once keeps that memory resident for reuse. Only glibc has these knobs; elsewhere this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    /// <summary>Blocks below this come from the heap, not a fresh mapping (glibc's own upper bound for it).</summary>
    private const int MapAbove = 32 << 20;

    /// <summary>Free memory at the heap top beyond this is returned to the system.</summary>
    private const int TrimAbove = 128 << 20;

    /// <summary>Headroom taken whenever the heap grows, so it grows rarely.</summary>
    private const int GrowBy = 16 << 20;

    /// <summary>Applies the thresholds; false where the C library has no such knobs.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(MmapThreshold, MapAbove) == 1 & mallopt(TrimThreshold, TrimAbove) == 1 & mallopt(TopPad, GrowBy) == 1;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
