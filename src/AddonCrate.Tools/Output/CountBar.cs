using System.Globalization;

namespace Tools.Output;

/// <summary>
/// A one-line progress bar over a count ("[#####.....]  12/60 files") redrawn in place on a terminal, at most
/// ten times a second; nothing at all when the output is not a terminal, so logs and pipes stay clean.
/// </summary>
public sealed class CountBar(TextWriter writer, bool enabled, TimeProvider clock, string unit)
{
    private const int Width = 30;
    private long _lastDraw = long.MinValue;
    private bool _drawn;

    public void Draw(int done, int total)
    {
        if (!enabled)
        {
            return;
        }

        var now = clock.GetTimestamp();
        var finished = done >= total;
        if (!finished && _lastDraw != long.MinValue && clock.GetElapsedTime(_lastDraw, now) < TimeSpan.FromMilliseconds(100))
        {
            return;
        }

        _lastDraw = now;
        var filled = total == 0 ? Width : (int)((long)done * Width / total);
        writer.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done,6}/{total} {unit}"));
        _drawn = true;
        if (finished)
        {
            Finish();
        }
    }

    /// <summary>Ends the bar's line, so what is printed next starts on a line of its own.</summary>
    public void Finish()
    {
        if (_drawn)
        {
            writer.WriteLine();
            _drawn = false;
        }
    }
}
