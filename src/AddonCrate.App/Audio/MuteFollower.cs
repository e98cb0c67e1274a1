namespace Audio;

/// <summary>
/// Calls one handler on every write of the sound switch, until stopped. The audio widgets start it once
/// before their first frame and stop it when destroyed: the switch lives for the process, so a widget
/// left subscribed (a destroyed one, or one of an engine that has ended) would be called on every change.
/// </summary>
internal sealed class MuteFollower
{
    private readonly Action<bool> _apply;
    private AudioMuteChanger? _source;

    public MuteFollower(Action<bool> apply) => _apply = apply;

    /// <summary>Subscribes; the switch is made first, so its stored state is applied before anyone reads it.</summary>
    public void Start(AudioMuteChanger source)
    {
        Stop();
        source.OnVolumeChange += _apply;
        _source = source;
    }

    public void Stop()
    {
        if (_source is not null)
        {
            _source.OnVolumeChange -= _apply;
            _source = null;
        }
    }
}
