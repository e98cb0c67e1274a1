using Desktop.Audio;

namespace Desktop.Demo;

/// <summary>A short beep made on the spot, so the check scenes need no sound file.</summary>
public static class ProbeTone
{
    public static AudioClip Make(float seconds = 0.1f, int rate = 22050, float hz = 660f)
    {
        var samples = (int)(seconds * rate);
        var pcm = new byte[samples * 2];
        for (var i = 0; i < samples; i++)
        {
            var fade = 1f - ((float)i / samples);
            var v = (short)(MathF.Sin(MathF.Tau * hz * i / rate) * 8000 * fade);
            pcm[i * 2] = (byte)v;
            pcm[(i * 2) + 1] = (byte)(v >> 8);
        }

        return new AudioClip("probe-tone", pcm, rate, 1);
    }
}
