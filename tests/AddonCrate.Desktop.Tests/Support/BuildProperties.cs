using System.Xml.Linq;

namespace DesktopTests.Support;

/// <summary>The repository's build properties, read from wherever the tests run.</summary>
public static class BuildProperties
{
    public static string RepositoryRoot
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props")))
            {
                folder = folder.Parent;
            }

            return folder?.FullName ?? throw new DirectoryNotFoundException("no Directory.Build.props above the tests");
        }
    }

    /// <summary>The release version, written once there.</summary>
    public static string Version =>
        XDocument.Load(Path.Combine(RepositoryRoot, "Directory.Build.props")).Descendants("Version").Single().Value;
}
