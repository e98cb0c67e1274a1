namespace ToolsTests;

/// <summary>Finds the checked-in content folder from wherever the tests run.</summary>
public static class RepositoryPaths
{
    public static string Content
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "AddonCrate.slnx")))
            {
                folder = folder.Parent;
            }

            return Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("no AddonCrate.slnx above the tests"), "content");
        }
    }
}
