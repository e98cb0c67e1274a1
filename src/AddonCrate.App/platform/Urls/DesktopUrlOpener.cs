using Platform.Processes;

namespace Platform.Urls;

/// <summary>Hands http and https addresses to the system's browser; every other scheme is refused.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly IProcessRunner _runner;
    private readonly HostSystem _system;

    public DesktopUrlOpener(IProcessRunner runner, HostSystem system)
    {
        _runner = runner;
        _system = system;
    }

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            return false;
        }

        // The normalized form is escaped: no blanks or quotes reach the opener.
        var address = uri.AbsoluteUri;
        switch (_system)
        {
            case HostSystem.Windows:
                _runner.ShellOpen(address);
                break;
            case HostSystem.MacOS:
                _runner.Start("open", [address]);
                break;
            default:
                _runner.Start("xdg-open", [address]);
                break;
        }

        return true;
    }
}
