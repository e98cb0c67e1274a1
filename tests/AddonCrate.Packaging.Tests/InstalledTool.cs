using PackagingTests.Support;

namespace PackagingTests;

/// <summary>
/// The tools packed with `dotnet pack` into a folder of their own and installed from there, as a publisher
/// installs them, into a temporary tool path (a private package source, so nothing else is asked for).
/// </summary>
public sealed class InstalledTool : IDisposable
{
    private readonly TempFolder _dir = new("addoncrate-tool-");

    public InstalledTool()
    {
        var packages = _dir.PathOf("packages");
        Run.Ok("dotnet", ["pack", Repository.PathOf("src", "AddonCrate.Tools"), "-c", "Release", "-nologo", "--artifacts-path", _dir.PathOf("build"), "-o", packages], null, null, TimeSpan.FromMinutes(4));
        Package = Path.Combine(packages, $"addoncrate-tools.{Repository.Version}.nupkg");
        File.WriteAllText(_dir.PathOf("nuget.config"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <configuration>
              <packageSources>
                <clear />
                <add key="local" value="{packages}" />
              </packageSources>
            </configuration>
            """);
        Run.Ok("dotnet", ["tool", "install", "addoncrate-tools", "--tool-path", _dir.PathOf("tools"), "--configfile", _dir.PathOf("nuget.config"), "--version", Repository.Version], _dir.Path, null, TimeSpan.FromMinutes(2));
        Command = _dir.PathOf("tools", "addoncrate-tools");
    }

    public string Package { get; }

    /// <summary>The command the install put on the tool path.</summary>
    public string Command { get; }

    public string Scratch(string name)
    {
        var path = _dir.PathOf("scratch", name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}
