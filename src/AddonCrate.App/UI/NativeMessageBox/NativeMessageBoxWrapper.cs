using Microsoft.Extensions.Logging;
using Platform.Interop;

namespace UI.NativeMessageBox;

/// <summary>
/// The one host message-box object, made when the wrapper is made; every message shown is also logged.
/// A bridge to the host, not a page: it sits under UI/ by name only, and knows neither the pages nor the
/// loader that owns it, so the pages reach the loader and the loader reaches this, never back.
/// </summary>
public sealed class NativeMessageBoxWrapper
{
    public const string MessageBoxClassName = "com.brevanto.vantor.MessageBox";

    private readonly HostInterop _host;
    private readonly ILogger _log;
    private readonly HostRef? _androidMessageBoxObject;
    private readonly Exception? _creationError;

    public NativeMessageBoxWrapper(HostInterop host, ILogger log)
    {
        _host = host;
        _log = log;
        try
        {
            _androidMessageBoxObject = Create(host);
        }
        catch (Exception ex)
        {
            // Remembered rather than thrown: the loader must still be built; each Show then fails with it.
            _creationError = ex;
        }
    }

    public void Show(string message)
    {
        if (_androidMessageBoxObject is null)
        {
            throw new InvalidOperationException("The native message box could not be created.", _creationError);
        }

        _host.Call(_androidMessageBoxObject, "Show", message);
        _log.LogInformation("{Message}", message);
    }

    private static HostRef Create(HostInterop host)
    {
        HostRef? activity;
        var player = host.FindClass(HostInterop.HostPlayerClassName);
        try
        {
            activity = host.GetStatic(player, HostInterop.CurrentActivityField);
        }
        finally
        {
            host.Release(player);
        }

        var boxClass = host.FindClass(MessageBoxClassName);
        try
        {
            return host.Construct(boxClass, activity);
        }
        finally
        {
            host.Release(boxClass);
        }
    }
}
