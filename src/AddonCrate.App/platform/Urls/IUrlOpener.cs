namespace Platform.Urls;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (and nothing started) when the address is not an absolute http or https address.</summary>
    bool Open(string url);
}
