namespace Platform.Processes;

/// <summary>
/// Which desktop the process runs on; decides how files and addresses are handed to other programs. Host
/// as in operating system: neither the interop host nor the window host.
/// </summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
