using System.Xml.Linq;

namespace ToolsTests;

/// <summary>Finds the checked-in files from wherever the tests run.</summary>
public static class RepositoryPaths
{
    public static string Root
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "AddonCrate.slnx")))
            {
                folder = folder.Parent;
            }

            return folder?.FullName ?? throw new DirectoryNotFoundException("no AddonCrate.slnx above the tests");
        }
    }

    public static string Content => Path.Combine(Root, "content");

    /// <summary>The release version, written once in the build properties.</summary>
    public static string Version =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;
}
