namespace Desktop;

/// <summary>
/// Readies the application's own code on a pool thread while the window opens, beside the host's
/// warm-ups of the engine and the renderer. It shares nothing with the real scene.
/// </summary>
public static class AppWarmup
{
    public static void Run()
    {
        try
        {
            // The catalogue's reader builds its JSON metadata on first use; the step after the first frame that reads
            // the catalogue would otherwise spend that on the main thread while the loading page animates.
            _ = EditorScripts.AddonPageScripts.AddonCatalogueJson.Deserialize(
                """{"FormatVersion":1,"Addons":[{"Id":"warm","Kind":"Addon","DisplayName":[{"Language":10,"Item":"Warm"}],"Card":"warm.png"}]}""");
        }
        catch (Exception)
        {
            // Only a head start: the real frame compiles whatever this did not reach.
        }
    }
}
