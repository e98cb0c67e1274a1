using Platform.Processes;

namespace Platform.Interop;

/// <summary>
/// Hands a file to the program the system associates with it. Fails (and so tells the caller that
/// nothing can take the file) when no program is associated, the file is missing, or the opener fails.
/// </summary>
public sealed class DesktopContentOpener : HostClass
{
    public const string ClassName = "com.quillmare.ostel.vantorplugin.ContentOpener";

    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner _runner;
    private readonly HostSystem _system;

    public DesktopContentOpener(IProcessRunner runner, HostSystem system)
    {
        _runner = runner;
        _system = system;
    }

    public override object? CallStatic(string method, IReadOnlyList<object?> arguments)
    {
        if (method != "OpenContent")
        {
            return base.CallStatic(method, arguments);
        }

        if (arguments.Count != 2 || arguments[0] is not DesktopActivity || arguments[1] is not string path)
        {
            throw new ArgumentException("OpenContent takes (activity, path).");
        }

        OpenContent(path);
        return null;
    }

    private void OpenContent(string path)
    {
        if (!Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            throw new FileNotFoundException("There is no file to open.", path);
        }

        switch (_system)
        {
            case HostSystem.Windows:
                _runner.ShellOpen(path);
                break;
            case HostSystem.MacOS:
                var opened = _runner.Run("open", [path], QueryTimeout);
                if (opened.ExitCode != 0)
                {
                    throw new InvalidOperationException("No application can open " + Path.GetFileName(path));
                }

                break;
            default:
                OpenOnLinux(path);
                break;
        }
    }

    private void OpenOnLinux(string path)
    {
        // xdg-open happily "succeeds" by doing nothing when no program is registered; ask first.
        var type = _runner.Run("xdg-mime", ["query", "filetype", path], QueryTimeout);
        var mime = type.StandardOutput.Trim();
        if (type.ExitCode != 0 || mime.Length == 0)
        {
            throw new InvalidOperationException("The type of " + Path.GetFileName(path) + " is unknown.");
        }

        var handler = _runner.Run("xdg-mime", ["query", "default", mime], QueryTimeout);
        if (handler.ExitCode != 0 || handler.StandardOutput.Trim().Length == 0)
        {
            throw new InvalidOperationException("No application is registered for " + mime + ".");
        }

        _runner.Start("xdg-open", [path]);
    }
}
