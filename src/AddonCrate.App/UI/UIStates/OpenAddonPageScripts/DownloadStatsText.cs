using System.Globalization;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;
using Language;
using Platform.Downloads;
using Platform.Facts;

namespace UI.UIStates.OpenAddonPageScripts;

/// <summary>
/// "done / total · speed · time left" beside the download bar, in the current language's number format.
/// The bytes come from the running request (the catalogue's size stands in while the source has not told
/// its length); the speed is smoothed over a few seconds of real time, and the time left appears once that
/// speed is steady. Without any length: the bytes and the speed only.
/// </summary>
public sealed class DownloadStatsText : Component
{
    public AddonLoader addonLoader = null!;
    public TextLabel label = null!;

    /// <summary>The size in bytes of the addon now loading, or null when unknown.</summary>
    public Func<string, long?> totalBytesOf = _ => null;

    /// <summary>"{0} left" in each language; {0} is the time as m:ss.</summary>
    public List<LocalizedString> timeLeftText = TimeLeftTexts();

    private readonly TransferRate _rate = new();
    private double _startedAt;
    private long? _catalogueTotal;
    private bool _subscribed;

    public void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        addonLoader.OnModLoadStart += OnStart;
        addonLoader.OnModProgressUpdate += Show;
        addonLoader.OnModLoadEnd += r => Show(r == AddonLoadResult.Success ? 1 : LastProgress);
    }

    private float LastProgress { get; set; }

    public static List<LocalizedString> TimeLeftTexts() =>
    [
        new(LanguageCode.English, "{0} left"),
        new(LanguageCode.Russian, "осталось {0}"),
        new(LanguageCode.Indonesian, "{0} lagi"),
        new(LanguageCode.Portuguese, "faltam {0}"),
        new(LanguageCode.Spanish, "quedan {0}"),
    ];

    /// <summary>A byte count the way a person reads it: B, KB or MB with one decimal.</summary>
    public static string FormatBytes(double bytes) => FormatBytes(bytes, CultureInfo.InvariantCulture);

    /// <summary>The same in <paramref name="culture"/>'s digits and decimal separator.</summary>
    public static string FormatBytes(double bytes, CultureInfo culture) => FormatBytes(bytes, culture, ByteUnits.Latin);

    private static string FormatBytes(double bytes, CultureInfo culture, ByteUnits units) =>
        bytes < 1024 ? ((long)bytes).ToString(culture) + " " + units.Bytes
        : bytes < 1024 * 1024 ? (bytes / 1024).ToString("0.0", culture) + " " + units.Kilo
        : (bytes / (1024 * 1024)).ToString("0.0", culture) + " " + units.Mega;

    /// <summary>The line for the numbers given; what <see cref="Show"/> puts on the label.</summary>
    public static string Line(long done, long? total, double? bytesPerSecond, TimeSpan? left, LanguageCode language, List<LocalizedString> timeLeftText)
    {
        var culture = CultureLanguageMap.ToCulture(language);
        var units = ByteUnits.Of(language);
        var parts = new List<string> { total is long whole ? $"{FormatBytes(done, culture, units)} / {FormatBytes(whole, culture, units)}" : FormatBytes(done, culture, units) };
        if (bytesPerSecond is double speed)
        {
            parts.Add(FormatBytes(speed, culture, units) + units.PerSecond);
        }

        if (left is TimeSpan time && total is not null)
        {
            var clock = time.TotalHours >= 1
                ? string.Create(culture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}")
                : string.Create(culture, $"{time.Minutes}:{time.Seconds:00}");
            var template = timeLeftText.FirstOrDefault(t => t.Language == language).Item ?? timeLeftText[0].Item;
            parts.Add(string.Format(culture, template, clock));
        }

        return string.Join("  ·  ", parts);
    }

    /// <summary>The units' short names: Russian writes its own letters (КБ, МБ/с), the other four the Latin ones.</summary>
    private sealed record ByteUnits(string Bytes, string Kilo, string Mega, string PerSecond)
    {
        public static readonly ByteUnits Latin = new("B", "KB", "MB", "/s");
        private static readonly ByteUnits Cyrillic = new("Б", "КБ", "МБ", "/с");

        public static ByteUnits Of(LanguageCode language) => language == LanguageCode.Russian ? Cyrillic : Latin;
    }

    private void OnStart()
    {
        _startedAt = Engine.Clock.RealtimeSinceStartup;
        _catalogueTotal = totalBytesOf(addonLoader.ModName);
        _rate.Reset();
        LastProgress = 0;
        // The loader still holds the previous request here: this load's own bytes come with its first progress.
        label.Text = Line(0, _catalogueTotal, null, null, NowLanguage.Instance.Language, timeLeftText);
    }

    private void Show(float progress)
    {
        LastProgress = progress;
        var (done, total) = addonLoader.LoadedBytes;
        total ??= _catalogueTotal;
        if (done == 0 && total is long known)
        {
            done = (long)(known * (double)progress);
        }

        _rate.Sample(done, Engine.Clock.RealtimeSinceStartup - _startedAt);
        var language = NowLanguage.Instance.Language;
        label.Text = Line(done, total, _rate.BytesPerSecond, _rate.TimeLeft(done, total), language, timeLeftText);
    }
}
