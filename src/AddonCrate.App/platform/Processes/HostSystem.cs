namespace Platform.Processes;

/// <summary>Which desktop the process runs on; decides how files and addresses are handed to other programs.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
