using System.Text.Json;
using System.Text.Json.Serialization;

namespace Desktop.Hosting;

/// <summary>
/// Where the window was and how large, when it last closed: the restored (not maximised) rectangle in
/// desktop pixels, and whether it was maximised over it. Kept in the data folder as window.json.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string FileName = "window.json";

    /// <summary>Smaller than this no window is restored as saved (a size no one chose on purpose); a program may ask for more.</summary>
    public const int MinimumWidth = 320;

    public const int MinimumHeight = 240;

    /// <summary>The placement saved in <paramref name="file"/>; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string file)
    {
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), WindowPlacementJson.Default.WindowPlacement) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null; // a damaged file costs only the last place
        }
    }

    /// <summary>Writes it beside the file and renames it over, so a crash mid-write leaves the old placement.</summary>
    public void Save(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        var temp = file + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>
    /// The placement moved and shrunk onto a visible screen: onto the display it overlaps most (the first one
    /// when it overlaps none, say after a monitor went away), no larger than that display's usable area and
    /// no smaller than the minimum (the window's least size, at least <see cref="MinimumWidth"/> ×
    /// <see cref="MinimumHeight"/>), and wholly inside it. With no display known only the minimum applies.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<(int X, int Y, int Width, int Height)> displays, (int Width, int Height) minimum = default)
    {
        var (minWidth, minHeight) = (Math.Max(minimum.Width, MinimumWidth), Math.Max(minimum.Height, MinimumHeight));
        if (displays.Count == 0)
        {
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        }

        var best = displays[0];
        var bestOverlap = 0L;
        foreach (var d in displays)
        {
            var w = Math.Min(X + Width, d.X + d.Width) - Math.Max(X, d.X);
            var h = Math.Min(Y + Height, d.Y + d.Height) - Math.Max(Y, d.Y);
            var overlap = w > 0 && h > 0 ? (long)w * h : 0;
            if (overlap > bestOverlap)
            {
                best = d;
                bestOverlap = overlap;
            }
        }

        // A display smaller than the window's least size cannot hold it whole: the least size wins, at its corner.
        var width = Math.Max(Math.Min(Math.Max(Width, minWidth), best.Width), minWidth);
        var height = Math.Max(Math.Min(Math.Max(Height, minHeight), best.Height), minHeight);
        var x = Math.Clamp(X, best.X, Math.Max(best.X, best.X + best.Width - width));
        var y = Math.Clamp(Y, best.Y, Math.Max(best.Y, best.Y + best.Height - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
