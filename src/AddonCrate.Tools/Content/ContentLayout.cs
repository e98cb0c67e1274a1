/*
 * Joins one root folder with fixed names, some declared here and some taken from AddonCatalogue,
 * to give the paths of the content folder; none of its members creates a folder or checks that one
 * exists.
 */
using EditorScripts.AddonPageScripts;

namespace Tools.Content;

/// <summary>Where everything lives in the content folder.</summary>
public sealed class ContentLayout(string root)
{
    public const string PacksSource = "packs-src";
    public const string DescriptionsFolder = "descriptions";
    public const string AddonSourceFile = "addon.json";
    public const string IconsFolder = "icons";

    /// <summary>
    /// Made absolute once, at construction, so a later change of the working directory does not
    /// move the paths built from it.
    /// </summary>
    public string Root { get; } = Path.GetFullPath(root);

    public string PacksSourceFolder => Path.Combine(Root, PacksSource);

    public string Descriptions => Path.Combine(Root, DescriptionsFolder);

    public string Addons => Path.Combine(Root, AddonCatalogue.AddonsFolder);

    public string Screenshots => Path.Combine(Root, AddonCatalogue.ScreenshotsFolder);

    public string Cards => Path.Combine(Root, AddonCatalogue.CardsFolder);

    /// <summary>The application's own icon in every size (addoncrate-SIZE.png), for the window and the packages.</summary>
    public string Icons => Path.Combine(Root, IconsFolder);

    public static string IconName(int size) => $"addoncrate-{size}.png";

    public string Catalogue => Path.Combine(Root, AddonCatalogue.FileName);

    public string DescriptionOf(string id) => Path.Combine(Descriptions, id + ".txt");
}
