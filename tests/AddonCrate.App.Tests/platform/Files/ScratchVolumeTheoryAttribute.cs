namespace AppTests.Platform.Files;

/// <summary>A test that mounts a <see cref="ScratchVolume"/>; skipped, with the reason, where that is not allowed.</summary>
public sealed class ScratchVolumeTheoryAttribute : TheoryAttribute
{
    public ScratchVolumeTheoryAttribute()
    {
        if (!ScratchVolume.CanMount)
        {
            Skip = "needs to mount a small tmpfs (root on Linux)";
        }
    }
}
