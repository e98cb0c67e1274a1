using System.Globalization;
using AddonCrate.Engine;
using Language;

namespace Platform.Facts;

/// <summary>The desktop's answers: the per-user data folder, content/ beside the executable, the UI culture.</summary>
public sealed class DesktopApplicationFacts : IApplicationFacts
{
    public const string DefaultIdentifier = "io.addoncrate.desktop";

    private readonly CultureInfo _uiCulture;

    public DesktopApplicationFacts(string persistentDataPath, string builtInContentPath, CultureInfo uiCulture, string applicationIdentifier = DefaultIdentifier)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        BuiltInContentPath = Path.GetFullPath(builtInContentPath);
        _uiCulture = uiCulture;
        ApplicationIdentifier = applicationIdentifier;
        ApplicationVersion = ProductVersion.Read();
    }

    public string PersistentDataPath { get; }

    public string BuiltInContentPath { get; }

    public string ApplicationIdentifier { get; }

    public string ApplicationVersion { get; }

    public LanguageCode DeviceLanguage => CultureLanguageMap.ToLanguageCode(_uiCulture);

    /// <summary>The facts of this process: the data folder from the environment, the culture of the current thread.</summary>
    public static DesktopApplicationFacts FromEnvironment(string? dataFolderOverride = null) =>
        new(
            dataFolderOverride ?? DesktopPlatform.ResolveDataFolder(),
            Path.Join(AppContext.BaseDirectory, "content"),
            CultureInfo.CurrentUICulture);
}
