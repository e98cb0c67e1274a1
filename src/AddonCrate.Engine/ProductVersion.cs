using System.Reflection;

namespace AddonCrate.Engine;

/// <summary>
/// The release version every program of the project reports. It is stamped into each assembly from the
/// build's one version property, so the engine's own assembly says what the window and the tools say.
/// </summary>
public static class ProductVersion
{
    public static string Read()
    {
        var assembly = typeof(ProductVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return informational ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
    }
}
