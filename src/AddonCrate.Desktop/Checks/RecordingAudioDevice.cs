using System.Globalization;
using Platform.Audio;

namespace Desktop.Checks;

/// <summary>
/// The program's sound device in a window check: it plays as usual, and each clip played becomes a line of a
/// file with the master volume it played at ("tap 0", "tap 1"), so a test can tell a silenced tap.
/// </summary>
public sealed class RecordingAudioDevice(IAudioDevice device, string file) : IAudioDevice
{
    public float MasterVolume
    {
        get => device.MasterVolume;
        set => device.MasterVolume = value;
    }

    public TimeSpan PlayOnce(SoundClip clip)
    {
        var length = device.PlayOnce(clip);
        File.AppendAllText(file, clip.Name + " " + device.MasterVolume.ToString(CultureInfo.InvariantCulture) + "\n");
        return length;
    }
}
