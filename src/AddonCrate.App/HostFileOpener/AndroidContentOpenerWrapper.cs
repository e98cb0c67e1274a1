
using Platform.Interop;

namespace HostFileOpener;

/// <summary>
/// Hands a stored addon file to the program that takes it, through the host's content opener. The class
/// handle and the activity are looked up once and kept.
/// </summary>
public sealed class AndroidContentOpenerWrapper
{
    public const string ContentOpenerClassName = "com.quillmare.ostel.vantorplugin.ContentOpener";

    private readonly HostInterop _host;
    private HostRef? m_ajc;
    private HostRef? m_context;

    public AndroidContentOpenerWrapper(HostInterop host) => _host = host;

    /// <summary>The content opener's class handle.</summary>
    public HostRef AJC => m_ajc ??= _host.FindClass(ContentOpenerClassName);

    /// <summary>The host player's running activity; the player's class handle is only needed for the read.</summary>
    public HostRef? Context
    {
        get
        {
            if (m_context is null)
            {
                var player = _host.FindClass(HostInterop.HostPlayerClassName);
                try
                {
                    m_context = _host.GetStatic(player, HostInterop.CurrentActivityField);
                }
                finally
                {
                    _host.Release(player);
                }
            }

            return m_context;
        }
    }

    /// <summary>Throws <see cref="HostCallException"/> when no program can take the file.</summary>
    public void OpenContent(string filePath)
    {
        var opener = AJC;
        var activity = Context;
        _host.CallStatic(opener, "OpenContent", activity, filePath);
    }
}
