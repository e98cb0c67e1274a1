using AddonCrate.Engine.Scene;
using Platform;

namespace Scripts;

/// <summary>Opens a fixed web address from a button; the address is the button's scene data.</summary>
public sealed class LinkOpener : Component
{
    /// <summary>The platform's URL opener and log; set by the scene.</summary>
    public PlatformServices? Platform { get; set; }

    public void OpenLink(string link) => LinkGate.Open(Platform?.UrlOpener, Platform?.Log ?? Engine.Log, link, nameof(LinkOpener));
}
