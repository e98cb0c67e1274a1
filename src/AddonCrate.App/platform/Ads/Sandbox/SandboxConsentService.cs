using System.Text.Json;
using AddonCrate.Engine.Storage;
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The sandbox consent service: asks once, with a dialog in the language the sandbox speaks, and keeps
/// the answer in its own file in the data folder; later starts show nothing, until the privacy options
/// ask again. The settings can make its refresh or its form fail.
/// </summary>
public sealed class SandboxConsentService : IConsentService
{
    public const string FileName = "ads-consent.json";

    private readonly SandboxRuntime _runtime;
    private readonly SandboxConsentSettings _settings;
    private readonly string _path;
    private volatile bool _isFormRequired;

    internal SandboxConsentService(SandboxRuntime runtime, string dataFolder)
    {
        _runtime = runtime;
        _settings = runtime.Settings.Consent;
        _path = Path.Combine(dataFolder, FileName);
    }

    /// <summary>The stored answer: true accepted, false declined, null never asked.</summary>
    public bool? StoredAnswer => ReadAnswer();

    public int FormsShown { get; private set; }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated) =>
        _runtime.AfterOnSdkThread(_settings.LatencySeconds, () =>
        {
            if (_settings.FailRefresh)
            {
                onUpdated(new FormError(1, "Consent information could not be refreshed: the service did not answer."));
                return;
            }

            _isFormRequired = _settings.FormRequired && ReadAnswer() is null;
            onUpdated(null);
        });

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (_settings.FailForm)
        {
            _runtime.AfterOnSdkThread(_settings.LatencySeconds, () => onDismissed(new FormError(2, "The consent form could not be loaded.")));
            return;
        }

        if (!_isFormRequired)
        {
            _runtime.AfterOnSdkThread(0, () => onDismissed(null));
            return;
        }

        // The dialog is scene work: it goes up on the main thread.
        _runtime.After(_settings.LatencySeconds, () => ShowForm(onDismissed));
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        if (_settings.FailForm)
        {
            _runtime.AfterOnSdkThread(_settings.LatencySeconds, () => onDismissed(new FormError(2, "The consent form could not be loaded.")));
            return;
        }

        _runtime.After(_settings.LatencySeconds, () =>
        {
            if (_runtime.State.ConsentForm is not null)
            {
                _runtime.SdkThread.Post(() => onDismissed(null)); // the form is up already; its answer is the one
                return;
            }

            ShowForm(onDismissed);
        });
    }

    /// <summary>Puts the form up (main thread); its answer is saved, the form goes and the handler runs on the SDK thread.</summary>
    private void ShowForm(Action<FormError?> onDismissed)
    {
        FormsShown++;
        ConsentFormPrompt? prompt = null;
        prompt = new ConsentFormPrompt(_runtime.Language(), accepted =>
        {
            Save(accepted);
            _runtime.HideConsentForm(prompt!);
            _isFormRequired = false;
            _runtime.SdkThread.Post(() => onDismissed(null));
        });
        _runtime.ShowConsentForm(prompt);
    }

    private bool? ReadAnswer()
    {
        try
        {
            if (!File.Exists(_path))
            {
                return null;
            }

            ConsentRecord? record;
            using (var stream = File.OpenRead(_path))
            {
                record = JsonSerializer.Deserialize(stream, SandboxAdSettingsJsonContext.Default.ConsentRecord);
            }

            // Only a stated answer is one: an empty record is not a refusal.
            return record?.Accepted ?? throw new JsonException("The file holds no answer.");
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            MoveAside(ex);
            return null;
        }
    }

    /// <summary>
    /// As the settings file is treated: an unreadable answer is moved aside (".corrupt", kept for whoever
    /// looks into it) so the next start reads a fresh one, and the question is asked again.
    /// </summary>
    private void MoveAside(Exception why)
    {
        var aside = _path + KeyValueStore.CorruptSuffix;
        try
        {
            File.Move(_path, aside, overwrite: true);
            _runtime.Log.LogError(why, "The stored consent answer '{Path}' is unreadable; it is kept as '{Aside}' and the question is asked again", _path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.LogError(why, "The stored consent answer '{Path}' is unreadable and could not be moved aside ({Reason}); the question is asked again", _path, ex.Message);
        }
    }

    private void Save(bool accepted)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new ConsentRecord(accepted), SandboxAdSettingsJsonContext.Default.ConsentRecord));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.LogError(ex, "The consent answer could not be saved to '{Path}'", _path);
        }
    }
}
