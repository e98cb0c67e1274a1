using System.Globalization;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;

namespace UI.UIStates.OpenAddonPageScripts;

/// <summary>
/// "done / total · speed" beside the download bar. The loader reports a fraction only, so the byte
/// counts come from the addon's size known to the catalogue; the speed is measured on real time.
/// </summary>
public sealed class DownloadStatsText : Component
{
    public AddonLoader addonLoader = null!;
    public TextLabel label = null!;

    /// <summary>The size in bytes of the addon now loading, or null when unknown.</summary>
    public Func<string, long?> totalBytesOf = _ => null;

    private double _startedAt;
    private long? _total;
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

    /// <summary>A byte count the way a person reads it: B, KB or MB with one decimal.</summary>
    public static string FormatBytes(double bytes) =>
        bytes < 1024 ? ((long)bytes).ToString(CultureInfo.InvariantCulture) + " B"
        : bytes < 1024 * 1024 ? (bytes / 1024).ToString("0.0", CultureInfo.InvariantCulture) + " KB"
        : (bytes / (1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private void OnStart()
    {
        _startedAt = Engine.Clock.RealtimeSinceStartup;
        _total = totalBytesOf(addonLoader.ModName);
        LastProgress = 0;
        Show(0);
    }

    private void Show(float progress)
    {
        LastProgress = progress;
        if (_total is not { } total)
        {
            label.Text = ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
            return;
        }

        var done = total * (double)progress;
        var seconds = Engine.Clock.RealtimeSinceStartup - _startedAt;
        // Too early (or too quick a download) to measure a speed: the counts alone, not a dash.
        label.Text = seconds > 0.05
            ? $"{FormatBytes(done)} / {FormatBytes(total)}  ·  {FormatBytes(done / seconds)}/s"
            : $"{FormatBytes(done)} / {FormatBytes(total)}";
    }
}
