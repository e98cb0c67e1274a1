using Platform.Dialogs;
using Platform.Facts;
using Platform.Processes;

namespace Platform.Interop;

/// <summary>The desktop's interop host classes, registered under the names the application asks for (not the window host).</summary>
public static class DesktopHost
{
    public static HostInterop Create(IApplicationFacts facts, INativeDialog dialog, IProcessRunner runner, HostSystem system)
    {
        var host = new HostInterop();
        host.Register(HostInterop.HostPlayerClassName, new DesktopHostPlayer(new DesktopActivity(facts.ApplicationIdentifier)));
        host.Register(DesktopContentOpener.ClassName, new DesktopContentOpener(runner, system));
        host.Register(DesktopMessageBox.ClassName, new DesktopMessageBox(dialog));
        return host;
    }
}
