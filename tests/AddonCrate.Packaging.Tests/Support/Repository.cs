/*
 * Finds the checkout by walking up from the folder the tests run in to the nearest one holding
 * AddonCrate.slnx, and resolves paths and the release version from there.
 */
using System.Xml.Linq;

namespace PackagingTests.Support;

/// <summary>The checkout the packages are made from.</summary>
public static class Repository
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

            // The walk ends in null once it passes the topmost folder, so a run outside a checkout
            // throws here.
            return folder?.FullName ?? throw new DirectoryNotFoundException("no AddonCrate.slnx above the tests");
        }
    }

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The release version, written once in the build properties.</summary>
    public static string Version =>
        XDocument.Load(PathOf("Directory.Build.props")).Descendants("Version").Single().Value;
}
