using PackagingTests.Support;

namespace PackagingTests;

/// <summary>One run of ./release.sh over the checkout's version into a folder of its own, shared by the release tests.</summary>
public sealed class Release : IDisposable
{
    private readonly TempFolder _dir = new("addoncrate-release-");

    public Release()
    {
        Version = Repository.Version;
        Folder = _dir.PathOf("release");
        var started = DateTime.UtcNow;
        Log = Run.Ok(Repository.PathOf("release.sh"), [Version, "--output", Folder], null, null, TimeSpan.FromMinutes(12));
        Took = DateTime.UtcNow - started;
    }

    public string Version { get; }

    public string Folder { get; }

    public RunResult Log { get; }

    public TimeSpan Took { get; }

    public string File(string name) => Path.Combine(Folder, name);

    public string Published(string rid) => Path.Combine(Folder, "publish", rid);

    public string Scratch(string name)
    {
        var path = _dir.PathOf("scratch", name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}

/// <summary>The release tests share one run of the script.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<Release>
{
    public const string Name = "release";
}
