/*
 * Maps the running system to a HostSystem; neither Windows nor macOS means Linux.
 */
namespace Platform.Processes;

public static class HostSystems
{
    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;
}
