using AddonCrate.Engine;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.Time;
using AddonLoad;
using AppTests.PlatformLayer;
using Language;
using Microsoft.Extensions.Logging.Abstractions;
using Platform;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;
using Platform.Interop;
using Platform.Processes;
using Platform.Urls;

namespace AppTests.Delivery;

/// <summary>
/// One engine with one <see cref="AddonLoader"/> over the real download code, a temporary data folder and
/// built-in content folder, and recorders for everything the loader tells the outside.
/// </summary>
public sealed class DeliveryHarness : IDisposable
{
    public DeliveryHarness(LanguageCode language = LanguageCode.English)
    {
        Root = Path.Join(Path.GetTempPath(), "addoncrate-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Join(Root, "data");
        ContentFolder = Path.Join(Root, "content");
        Directory.CreateDirectory(ContentFolder);

        NowLanguage.ResetForTests();
        NowLanguage.Use(new KeyValueStore(Path.Join(Root, "settings.json"), NullLogger.Instance), () => language);

        Engine = new Engine(new EngineOptions { Clock = Clock, Log = Log });
        Engine.UnhandledError += ex => Unhandled.Add(ex);
        Facts = new DesktopApplicationFacts(DataFolder, ContentFolder, System.Globalization.CultureInfo.InvariantCulture);
        Dialog = new HeadlessNativeDialog(Log);
        Downloads = new HttpFileDownloader(ContentFolder, Files, TimeProvider.System, Log);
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
        holder.SetActive(false);
        Loader = holder.AddComponent<AddonLoader>();
        Loader.Platform = Platform;
        holder.SetActive(true);
        Engine.RunFrame();

        Loader.OnModLoadStart += () => Events.Add("start");
        Loader.OnModProgressUpdate += p =>
        {
            Events.Add("progress");
            Progress.Add(p);
        };
        Loader.OnModLoadEnd += r => Events.Add("end:" + r);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string ContentFolder { get; }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    public RecordingLogger Log { get; } = new();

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

    public List<Exception> Unhandled { get; } = [];

    public int Ends => Events.Count(e => e.StartsWith("end:", StringComparison.Ordinal));

    public void Frame()
    {
        Clock.AdvanceSeconds(1 / 60.0);
        Engine.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; the download runs in the background meanwhile. Bounded.</summary>
    public async Task FramesUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Still waiting for " + what + "; events so far: " + string.Join(", ", Events));
            }

            Frame();
            await Task.Delay(1);
        }
    }

    public Task UntilEnds(int count = 1) => FramesUntil(() => Ends >= count, $"{count} load end(s)");

    /// <summary>Every file under the data folder (hidden temporary files included), by name.</summary>
    public Dictionary<string, byte[]> DataFiles() =>
        Directory.Exists(DataFolder)
            ? Directory.GetFiles(DataFolder).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes)
            : [];

    public static string Text(List<LocalizedString> texts, LanguageCode language = LanguageCode.English) =>
        texts.Single(t => t.Language == language).Item;

    public void Dispose()
    {
        Downloads.Dispose();
        NowLanguage.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a finishing request; the temp folder is cleaned by the system.
        }
    }
}
