/*
 * Maps a time name to a fixed set of colours and a unit-length direction towards the sun or moon;
 * the factors after the colours set the strength of the light.
 */
using System.Numerics;

namespace Tools.Imaging;

/// <summary>Sky colours, sun (or moon) and light levels for one time of day.</summary>
public sealed record Lighting(Rgb Zenith, Rgb Horizon, Rgb SunColor, Vector3 SunDirection, Rgb Ambient, Rgb Fog, bool Night)
{
    /// <summary>
    /// Names match exactly, including case; any other text, "sunset" included, gets the daytime
    /// values.
    /// </summary>
    public static Lighting For(string time) => time switch
    {
        "Sunset" => new Lighting(
            Rgb.Hex("#3a4f8f"), Rgb.Hex("#f59a5a"), Rgb.Hex("#ffb070") * 1.05f,
            Vector3.Normalize(new Vector3(-0.85f, 0.16f, 0.5f)), Rgb.Hex("#a493b0") * 0.85f, Rgb.Hex("#d9906a"), false),
        "Night" => new Lighting(
            Rgb.Hex("#050a1e"), Rgb.Hex("#1c2a52"), Rgb.Hex("#9fb4e0") * 0.45f,
            Vector3.Normalize(new Vector3(0.4f, 0.75f, -0.5f)), Rgb.Hex("#4a5a8c") * 0.6f, Rgb.Hex("#141e3c"), true),
        _ => new Lighting(
            Rgb.Hex("#4f86e8"), Rgb.Hex("#b8d4f5"), Rgb.Hex("#fff4dc") * 0.85f,
            Vector3.Normalize(new Vector3(0.45f, 0.8f, 0.35f)), Rgb.Hex("#a9bde0") * 0.55f, Rgb.Hex("#c4daf5"), false),
    };
}
