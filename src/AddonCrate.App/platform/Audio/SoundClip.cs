namespace Platform.Audio;

/// <summary>A short sound shipped with the application: a 16-bit PCM WAVE file, read by the device that plays it.</summary>
public sealed record SoundClip(string Name, string Path);
