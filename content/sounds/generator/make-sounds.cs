// Synthesizes the interface's sounds into content/sounds as 16-bit mono PCM WAVE files.
// Deterministic: the same code always writes the same bytes. Run: dotnet run make-sounds.cs
using System.Runtime.CompilerServices;

const int Rate = 22050;
var output = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, ".."));

// A tap: a short wooden knock, a falling tone with a click of noise at its start.
Write("tap.wav", Render(0.07, t =>
{
    var tone = Math.Sin(2 * Math.PI * (900 * t - 2500 * t * t)) * Math.Exp(-t * 70);
    var click = Noise(t) * Math.Exp(-t * 900) * 0.5;
    return 0.55 * (tone + click);
}));

// The sound switch: two rising notes, a fifth apart.
Write("toggle.wav", Render(0.16, t =>
{
    var first = t < 0.07 ? Math.Sin(2 * Math.PI * 660 * t) * Envelope(t, 0.07) : 0;
    var second = t >= 0.07 ? Math.Sin(2 * Math.PI * 990 * (t - 0.07)) * Envelope(t - 0.07, 0.09) : 0;
    return 0.45 * (first + second);
}));

Console.WriteLine($"sounds written to {output}");

// Rises in 4 ms, then falls away to nothing at the note's end.
static double Envelope(double t, double length) => Math.Min(1, t / 0.004) * Math.Pow(1 - Math.Clamp(t / length, 0, 1), 2);

// White noise from a fixed integer hash of the sample time, the same on every run.
static double Noise(double t)
{
    var n = (uint)(t * Rate) * 2654435761u;
    n ^= n >> 15;
    n *= 2246822519u;
    n ^= n >> 13;
    return (n / (double)uint.MaxValue * 2) - 1;
}

static short[] Render(double seconds, Func<double, double> wave)
{
    var samples = new short[(int)(seconds * Rate)];
    for (var i = 0; i < samples.Length; i++)
    {
        samples[i] = (short)Math.Round(Math.Clamp(wave(i / (double)Rate), -1, 1) * short.MaxValue);
    }

    return samples;
}

void Write(string name, short[] samples)
{
    using var stream = File.Create(Path.Combine(output, name));
    using var w = new BinaryWriter(stream);
    var dataBytes = samples.Length * 2;
    w.Write("RIFF"u8);
    w.Write(36 + dataBytes);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1); // PCM
    w.Write((short)1); // mono
    w.Write(Rate);
    w.Write(Rate * 2); // bytes per second
    w.Write((short)2); // bytes per sample frame
    w.Write((short)16); // bits per sample
    w.Write("data"u8);
    w.Write(dataBytes);
    foreach (var s in samples)
    {
        w.Write(s);
    }
}

static string ThisFile([CallerFilePath] string path = "") => path;
