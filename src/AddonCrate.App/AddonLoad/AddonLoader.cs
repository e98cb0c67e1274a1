using AddonCrate.Engine.Scene;
using HostFileOpener;
using Language;
using Microsoft.Extensions.Logging;
using Platform;
using Platform.Downloads;
using Platform.Interop;
using UI.NativeMessageBox;

namespace AddonLoad;

/// <summary>
/// Carries the current addon from its source to the game: starts and stops the fetch, announces it
/// through three events, tells failures in a native message box in the current language, and opens the
/// fetched file. The scene builder sets <see cref="Platform"/> (and, if it wants other wording, the
/// message lists) while the object is still inactive.
/// </summary>
public sealed class AddonLoader : Component
{
    public List<LocalizedString> mineNotInstallMessageBoxLocalizedStrings = AddonLoaderTexts.MineNotInstall();
    public List<LocalizedString> noAccsesMessageBoxLocalizedStrings = AddonLoaderTexts.NoAccess();
    public List<LocalizedString> diskIsFullMessageBoxLocalizedStrings = AddonLoaderTexts.DiskIsFull();
    public List<LocalizedString> connectionErrorMessageBoxLocalizedStrings = AddonLoaderTexts.ConnectionError();
    public List<LocalizedString> fileDeletedOrMovedMessageBoxLocalizedStrings = AddonLoaderTexts.FileDeletedOrMoved();
    public List<LocalizedString> unknownErrorMessageBoxLocalizedStrings = AddonLoaderTexts.UnknownError();

    /// <summary>Told instead of the unknown error when the body arrived but was not the file (size or SHA-256).</summary>
    public List<LocalizedString> fileDamagedMessageBoxLocalizedStrings = AddonLoaderTexts.FileDamaged();

    /// <summary>The settings key that turns the head start off (0); on when missing.</summary>
    public const string HeadStartKey = "HeadStartDuringVideo";

    /// <summary>True when the current addon comes from <see cref="ServerPathToMod"/>, false for built-in content.</summary>
    public bool IsLoadFromServer;

    public string ServerPathToMod = string.Empty;

    private AddonLoaderOnDevice _addonLoaderOnDevice = null!;
    private AndroidContentOpenerWrapper _contentOpener = null!;
    private MessageBox _mineNotInstallMessageBox = null!;
    private MessageBox _noAccsesMessageBox = null!;
    private MessageBox _diskIsFullMessageBox = null!;
    private MessageBox _connectionErrorMessageBox = null!;
    private MessageBox _fileDeletedOrMovedMessageBox = null!;
    private MessageBox _unknownErrorMessageBox = null!;
    private MessageBox _fileDamagedMessageBox = null!;
    private bool _endingArrivedDamaged;

    public event Action? OnModLoadStart;

    public event Action<float>? OnModProgressUpdate;

    public event Action<AddonLoadResult>? OnModLoadEnd;

    /// <summary>(attempt, of how many) when a lost connection starts waiting to be tried again; (0, of how many) when the wait is over.</summary>
    public event Action<int, int>? OnModLoadRetryWait;

    /// <summary>The platform the loader works through; set before the object becomes active.</summary>
    public PlatformServices? Platform { get; set; }

    /// <summary>The addon's plain file name: in the built-in content folder, and in the data folder once fetched.</summary>
    public string ModName { get; set; } = string.Empty;

    /// <summary>What the current addon's file must be (the catalogue's size and SHA-256), or null to take it as it comes.</summary>
    public FileCheck? ExpectedFile { get; set; }

    /// <summary>Whether an addon from an address starts arriving while the video in front of its load plays (on unless the settings say 0).</summary>
    public bool HeadStartDuringVideo { get; set; } = true;

    /// <summary>The current load's bytes so far and its length when known (0 and null before any load).</summary>
    public (long Done, long? Total) LoadedBytes => _addonLoaderOnDevice?.LoadedBytes ?? (0, null);

    /// <summary>While <see cref="OnModLoadEnd"/> is raised: whether the body arrived but was not the file (its handlers may tell it apart from other unknown errors).</summary>
    public bool EndingArrivedDamaged => _endingArrivedDamaged;

    /// <summary>The loader's own fetcher (for tests and tools that look at the abort mark).</summary>
    internal AddonLoaderOnDevice OnDevice => _addonLoaderOnDevice;

    private PlatformServices Services => Platform ?? throw new InvalidOperationException("AddonLoader needs its Platform before its object becomes active.");

    /// <summary>Starts loading the current addon; returns at once.</summary>
    public void AddonLoad()
    {
        if (IsLoadFromServer)
        {
            ModName = AddonFileName.FromSource(ServerPathToMod);
            AddonLoad(ServerPathToMod);
            return;
        }

        var refusal = AddonFileName.Refusal(ModName);
        if (refusal is not null)
        {
            Services.Log.LogError("Refused to load the built-in addon {Name}: {Reason}", ModName, refusal);
            Engine.Routines.Run(() => Load(null));
            return;
        }

        AddonLoad(Path.Join(Services.Facts.BuiltInContentPath, ModName));
    }

    /// <summary>Starts loading from an explicit source; returns at once. A load still running ends with Abort.</summary>
    public void AddonLoad(string path) => Engine.Routines.Run(() => Load(path));

    /// <summary>
    /// The person said yes to the video in front of the current addon: an addon from an address starts
    /// arriving now, into the hidden temporary file, and the load that follows the video takes it up. Nothing
    /// is raised and nothing is shown; the load still starts when it always does.
    /// </summary>
    public void BeginHeadStart()
    {
        if (HeadStartDuringVideo && IsLoadFromServer)
        {
            _addonLoaderOnDevice.BeginHeadStart(ServerPathToMod, ExpectedFile);
        }
    }

    /// <summary>What was fetched ahead and not taken up by a load goes (bound after the load in the reward actions).</summary>
    public void DropHeadStart() => DropHeadStart("no load took it up");

    /// <inheritdoc cref="DropHeadStart()"/>
    public void DropHeadStart(string why) => _addonLoaderOnDevice?.HeadStart.Drop(why);

    /// <summary>Stops a running fetch. Nothing happens when none runs, so leaving the download page after a load cannot turn the next failure into a silent abort.</summary>
    public void StopLoadingAddon()
    {
        if (_addonLoaderOnDevice.IsAddonLoading)
        {
            _addonLoaderOnDevice.AbortRequest();
        }
    }

    public void ShowLoadResult(AddonLoadResult result)
    {
        switch (result)
        {
            case AddonLoadResult.Success:
            case AddonLoadResult.Abort:
                break;
            case AddonLoadResult.DiskIsFull:
                _diskIsFullMessageBox.Show();
                break;
            case AddonLoadResult.UnknownError:
                (_endingArrivedDamaged ? _fileDamagedMessageBox : _unknownErrorMessageBox).Show();
                break;
            case AddonLoadResult.NoAccess:
                _noAccsesMessageBox.Show();
                break;
            case AddonLoadResult.ConnectionError:
                _connectionErrorMessageBox.Show();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result, "Unknown AddonLoadResult");
        }
    }

    /// <summary>Hands the fetched file to the game; never fetches again.</summary>
    public void OpenAddon()
    {
        var platform = Services;
        try
        {
            var refusal = AddonFileName.Refusal(ModName);
            if (refusal is not null)
            {
                platform.Log.LogError("Refused to open {Name}: {Reason}", ModName, refusal);
                _unknownErrorMessageBox.Show();
                return;
            }

            var path = Path.Join(platform.Facts.PersistentDataPath, ModName);
            if (File.Exists(path))
            {
                _contentOpener.OpenContent(path);
            }
            else
            {
                _fileDeletedOrMovedMessageBox.Show();
            }
        }
        catch (HostCallException)
        {
            _mineNotInstallMessageBox.Show();
        }
        catch (Exception ex)
        {
            _unknownErrorMessageBox.Show();
            platform.Analytics.ReportException(ex, ex.StackTrace ?? string.Empty);
        }
    }

    protected override void Awake()
    {
        var platform = Services;
        _addonLoaderOnDevice = new AddonLoaderOnDevice(platform, Engine.Routines);
        _contentOpener = new AndroidContentOpenerWrapper(platform.Host);
        var wrapper = new NativeMessageBoxWrapper(platform.Host, platform.Log);
        _mineNotInstallMessageBox = new MessageBox(mineNotInstallMessageBoxLocalizedStrings, wrapper);
        _noAccsesMessageBox = new MessageBox(noAccsesMessageBoxLocalizedStrings, wrapper);
        _diskIsFullMessageBox = new MessageBox(diskIsFullMessageBoxLocalizedStrings, wrapper);
        _connectionErrorMessageBox = new MessageBox(connectionErrorMessageBoxLocalizedStrings, wrapper);
        _fileDeletedOrMovedMessageBox = new MessageBox(fileDeletedOrMovedMessageBoxLocalizedStrings, wrapper);
        _unknownErrorMessageBox = new MessageBox(unknownErrorMessageBoxLocalizedStrings, wrapper);
        _fileDamagedMessageBox = new MessageBox(fileDamagedMessageBoxLocalizedStrings, wrapper);
    }

    protected override void Start() => OnModLoadEnd += ShowLoadResult;

    protected override void OnDestroy() => DropHeadStart("the loader is gone");

    /// <param name="path">The source, or null when the load was refused before it began.</param>
    private async Task Load(string? path)
    {
        if (_addonLoaderOnDevice.IsAddonLoading)
        {
            _addonLoaderOnDevice.AbortRequest();
        }

        OnModLoadStart?.Invoke();
        var end = path is null
            ? new FetchEnd(AddonLoadResult.UnknownError)
            : await _addonLoaderOnDevice.FetchAddon(path, OnModProgressUpdate, ExpectedFile, (attempt, limit) => OnModLoadRetryWait?.Invoke(attempt, limit));

        // Only this load's end tells "damaged"; the flag lives exactly as long as the event is raised.
        _endingArrivedDamaged = end.ArrivedDamaged;
        try
        {
            OnModLoadEnd?.Invoke(end.Result);
        }
        finally
        {
            _endingArrivedDamaged = false;
        }
    }
}
