/*
 * Opens the settings file and deserializes it through the source-generated JSON context.
 */
using System.Text.Json;

namespace Scripts.AD.Settings;

/// <summary>Reads the built-in ad settings asset (content/ads/ad-settings.json).</summary>
public static class AdSettingsFile
{
    public static GeneralAdSettings Load(string path)
    {
        using var stream = File.OpenRead(path);
        // A file holding just the JSON literal null ends in this exception.
        return JsonSerializer.Deserialize(stream, AdSettingsJsonContext.Default.GeneralAdSettings)
            ?? throw new InvalidDataException($"The ad settings in '{path}' are empty.");
    }
}
