/*
 * Sets up an engine scene with one AddonLoader wired to a real HTTP downloader, and records what
 * the loader does. The constructor builds the folders, language and platform services first, then
 * activates the loader, and subscribes to its events last. Those handlers fill Events and
 * Progress, which the waiting methods read after a test has started a load. Both lists grow for
 * the life of the harness and are not cleared between loads.
 */
using AddonCrate.Engine.Storage;
using AddonLoad;
using AppTests.Platform.Analytics;
using AppTests.Platform.Downloads;
using AppTests.Platform.Processes;
using AppTests.Scripts;
using Language;
using Microsoft.Extensions.Logging.Abstractions;
using Platform;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;
using Platform.Interop;
using Platform.Processes;
using Platform.Urls;

namespace AppTests.AddonLoad;

/// <summary>
/// One engine with one <see cref="AddonLoader"/> over the real download code, a temporary data folder and
/// built-in content folder, and recorders for everything the loader tells the outside.
/// </summary>
public sealed class DeliveryHarness : TestEngine, IDisposable
{
    /// <summary>
    /// Field initializers run before the base constructor, so this and the temporary folder exist
    /// before the engine is built.
    /// </summary>
    private readonly OwnSingletons _singletons = new();
    private readonly TempFolder _folder = new();

    /// <param name="options">Without, one attempt per load (no retries), the contract the older tables state; retries are tested on their own.</param>
    public DeliveryHarness(LanguageCode language = LanguageCode.English, DownloadOptions? options = null, TimeProvider? time = null)
        : base(1280, 720)
    {
        // Only the content folder is created here; DataFiles copes with a data folder that does
        // not exist yet.
        DataFolder = Path.Join(Root, "data");
        ContentFolder = Path.Join(Root, "content");
        Directory.CreateDirectory(ContentFolder);

        NowLanguage.Use(new KeyValueStore(Path.Join(Root, "settings.json"), NullLogger.Instance), () => language);

        Facts = new DesktopApplicationFacts(DataFolder, ContentFolder, System.Globalization.CultureInfo.InvariantCulture);
        Dialog = new HeadlessNativeDialog(Log);
        // Options passed by a test replace the default whole, so they must set Retries themselves
        // if one attempt is wanted.
        Downloads = new HttpFileDownloader(ContentFolder, Files, time ?? TimeProvider.System, Log, options ?? new DownloadOptions { Retries = 0 });
        Platform = new PlatformServices
        {
            Facts = Facts,
            Downloads = Downloads,
            Files = Files,
            Analytics = Analytics,
            Host = DesktopHost.Create(Facts, Dialog, Runner, HostSystem.Linux),
            UrlOpener = new DesktopUrlOpener(Runner, HostSystem.Linux),
            Log = Log,
        };

        var holder = Engine.Scene.Create("AddonLoader");
        // The holder stays inactive until Platform is set, so the loader is not activated without
        // its services.
        holder.SetActive(false);
        Loader = holder.AddComponent<AddonLoader>();
        Loader.Platform = Platform;
        holder.SetActive(true);
        // One frame runs before the handlers are attached, so Events holds nothing from start-up.
        Engine.RunFrame();

        Loader.OnModLoadStart += () => Events.Add("start");
        // Each report goes to both lists: Events keeps its place among starts and ends, Progress
        // keeps the value.
        Loader.OnModProgressUpdate += p =>
        {
            Events.Add("progress");
            Progress.Add(p);
        };
        Loader.OnModLoadEnd += r => Events.Add("end:" + r);
    }

    public string Root => _folder.Path;

    public string DataFolder { get; }

    public string ContentFolder { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public FaultyFileSink Files { get; } = new();

    public FakeProcessRunner Runner { get; } = new();

    public HeadlessNativeDialog Dialog { get; }

    public DesktopApplicationFacts Facts { get; }

    public HttpFileDownloader Downloads { get; }

    public PlatformServices Platform { get; }

    public AddonLoader Loader { get; }

    public List<string> Events { get; } = [];

    public List<float> Progress { get; } = [];

    /// <summary>
    /// Only entries that begin with "end:" count, so a test may add its own, such as "late
    /// end:Success", without disturbing the waits.
    /// </summary>
    public int Ends => Events.Count(e => e.StartsWith("end:", StringComparison.Ordinal));

    /// <summary>Runs frames until the condition holds; the download runs in the background meanwhile.</summary>
    public Task FramesUntil(Func<bool> condition, string what) =>
        FramesUntil(condition, what, () => "events so far: " + string.Join(", ", Events));

    /// <summary>
    /// The count is a running total: after one finished load, UntilEnds(1) is already satisfied,
    /// and the next load needs UntilEnds(2).
    /// </summary>
    public Task UntilEnds(int count = 1) => FramesUntil(() => Ends >= count, $"{count} load end(s)");

    /// <summary>Every file under the data folder (hidden temporary files included), by name.</summary>
    public Dictionary<string, byte[]> DataFiles() =>
        Directory.Exists(DataFolder)
            ? Directory.GetFiles(DataFolder).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes)
            : [];

    /// <summary>
    /// Single throws when the language is missing or listed twice, so a faulty text table fails the
    /// test here.
    /// </summary>
    public static string Text(List<LocalizedString> texts, LanguageCode language = LanguageCode.English) =>
        texts.Single(t => t.Language == language).Item;

    public void Dispose()
    {
        // The downloader goes before the temporary folder, because its files lie inside that
        // folder.
        Downloads.Dispose();
        _singletons.Dispose();
        _folder.Dispose();
    }
}
