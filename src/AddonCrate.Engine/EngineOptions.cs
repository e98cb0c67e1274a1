using AddonCrate.Engine.Layout;
using Microsoft.Extensions.Logging;

namespace AddonCrate.Engine;

public sealed class EngineOptions
{
    /// <summary>Where real time comes from; tests pass a <see cref="Time.ManualClock"/> or a fake provider.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public ScreenInfo Screen { get; init; } = new(1280, 720);

    public ILogger? Log { get; init; }

    /// <summary>Folder of the font files labels use; defaults to content/fonts beside the program.</summary>
    public string? FontFolder { get; init; }

    /// <summary>The system clipboard (the host gives its own); null keeps an in-memory one.</summary>
    public Input.IClipboard? Clipboard { get; init; }

    /// <summary>A font library to share between engines (tests, benchmarks); overrides <see cref="FontFolder"/>.</summary>
    public Text.FontLibrary? Fonts { get; init; }
}
