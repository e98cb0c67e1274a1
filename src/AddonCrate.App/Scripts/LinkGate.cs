using Microsoft.Extensions.Logging;
using Platform.Urls;

namespace Scripts;

/// <summary>
/// The one way the interface sends the user out to an address. Links come from texts that authors write,
/// so only absolute http and https addresses go on to the platform's URL opener, unchanged; a local path,
/// another scheme or nothing at all is logged and left.
/// </summary>
internal static class LinkGate
{
    public static bool Open(IUrlOpener? opener, ILogger? log, string? link, string from)
    {
        if (!WebAddress.TryParse(link, out _))
        {
            log?.LogInformation("{From}: not opened, only http and https addresses are: {Link}", from, link);
            return false;
        }

        if (opener is null || !opener.Open(link!))
        {
            log?.LogInformation("{From}: the address could not be handed to the browser: {Link}", from, link);
            return false;
        }

        return true;
    }
}
