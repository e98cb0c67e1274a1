using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using Desktop.Audio;
using Desktop.Input;
using Desktop.Particles;
using Desktop.Rendering;
using Desktop.Sdl;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Key = AddonCrate.Engine.Input.Key;

namespace Desktop.Hosting;

/// <summary>
/// The window: owns the engine's frame loop (variable time step), feeds it the mouse, wheel and keys from
/// SDL's event queue and the polled touches, tells it about focus and size changes, and draws its draw list.
/// A person's run sleeps while nothing changes: a frame runs only when input arrived or the engine's
/// <see cref="AddonCrate.Engine.Engine.FrameDemand"/> is due, at most once per display refresh
/// (<see cref="FramePacer"/>), and reaches the screen only when its picture changed or the window needs it.
/// A scripted run (--frames, --input) runs one frame per MonoGame tick as fast as it can, its clock stepping by
/// exactly 1/60 s per frame so every run shows the same frames, and vsync is off; a counted run with no
/// pictures or input script builds the next engine frame while the GPU draws the current one
/// (see <see cref="RunsAhead"/>).
/// </summary>
public sealed class EngineGame : Game
{
    private const double ScriptedStep = 1.0 / 60.0;

    private readonly HostOptions _options;
    private readonly SceneBuilder _scene;
    private readonly ILoggerFactory _logs;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ManualClock? _scriptClock;
    private readonly InputScript? _script;
    private readonly List<Key> _releaseNextFrame = [];
    private readonly List<WindowInput> _windowInput = [];
    private readonly DrawList _overlay = new();
    private readonly FrameStats _stats = new();
    private readonly HashSet<(int, string)> _shotsTaken = [];
    private readonly FrameCaptures _captures = new();
    private readonly StartupSteps _startup = new();
    private readonly ShutdownSteps _shutdown = new();
    private readonly Task<BuiltEngine> _built;
    private Engine? _engine;
    private InputFeeder? _feeder;
    private DrawListRenderer? _renderer;
    private ParticleRenderer? _particles;
    private HostTrace? _trace;
    private MonoGameAudio? _audio;
    private GlFlush? _flush;
    private SdlEventTap? _tap;
    private TextInputSwitch? _textInput;
    private FrameTarget? _target;
    private FramePacer? _pacer;
    private bool _mustDraw = true;
    private volatile bool _waiting;
    private volatile bool _exitRequested;
    private readonly IReadOnlyList<string> _iconFiles;
    private readonly string? _placementFile;
    private readonly WindowPlacement? _placement;
    private readonly (int Width, int Height) _minimum;
    private SdlWindow? _window;
    private Rectangle? _normalBounds;
    private bool? _pendingFocus;
    private bool _resizing;
    private bool _ranAhead;
    private AddonCrate.Engine.Input.PointerCursor _cursor;
    private volatile string? _exitReason;

    /// <param name="iconFiles">The program's icon, one PNG per size.</param>
    /// <param name="placementFile">Where the window's place is remembered between runs (a person's runs only).</param>
    /// <param name="minimumSize">The window's least size (by default the one any window keeps).</param>
    public EngineGame(HostOptions options, SceneBuilder scene, ILoggerFactory logs, ITextFontSource? fonts = null, IReadOnlyList<string>? iconFiles = null, string? placementFile = null, (int Width, int Height)? minimumSize = null)
    {
        _iconFiles = iconFiles ?? [];
        _placementFile = placementFile;
        _minimum = minimumSize ?? (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        if (placementFile is not null && WindowPlacement.Load(placementFile) is { } saved)
        {
            // Clamped to the screens there are now: a monitor may have gone since. A --size wins over the saved size.
            _placement = saved.FitOnto(SdlWindow.UsableDisplays(SdlLibrary.Load()), _minimum);
            if (options.SizeGiven)
            {
                _placement = _placement with { Width = options.Width, Height = options.Height };
            }

            options = options with { Width = _placement.Width, Height = _placement.Height };
        }

        if (options.Width < _minimum.Width || options.Height < _minimum.Height)
        {
            var (width, height) = (Math.Max(options.Width, _minimum.Width), Math.Max(options.Height, _minimum.Height));
            logs.CreateLogger("Desktop").LogWarning(
                "A window of {Width}x{Height} is smaller than the least the app's pages hold; it opens at {LeastWidth}x{LeastHeight}",
                options.Width, options.Height, width, height);
            options = options with { Width = width, Height = height };
            _placement = _placement is { } p ? p with { Width = width, Height = height } : null;
        }

        _options = options;
        _scene = scene;
        _logs = logs;
        Fonts = fonts;
        _script = options.InputScript is { } path ? InputScript.Load(path) : null;
        _scriptClock = options.IsScripted ? new ManualClock() : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = !options.IsScripted,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "AddonCrate";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnWindowResized();
        Activated += (_, _) => ReportFocus(true);
        Deactivated += (_, _) => ReportFocus(false);

        // Opening the window and its GL context keeps this thread waiting for a tenth of a second; the
        // headless engine and the scene's first page need neither, so they are built meanwhile and handed
        // over once the window is up (the engine binds its main thread again at its first frame).
        _built = Task.Run(BuildEngineAndScene);
    }

    /// <summary>The engine, its host services and the scene, built off the window's thread while the window opens.</summary>
    private BuiltEngine BuildEngineAndScene()
    {
        var log = _logs.CreateLogger("Desktop");
        var engine = new Engine(new EngineOptions
        {
            Clock = _scriptClock ?? TimeProvider.System,
            Screen = new ScreenInfo(_options.Width, _options.Height),
            Log = _logs.CreateLogger("Engine"),
            Clipboard = new SdlClipboard(SdlLibrary.Load()),
        });
        var built = new BuiltEngine(engine, new InputFeeder(engine.Input), new ParticleRenderer(new Random(1234)), new HostTrace(_options.Trace), new MonoGameAudio(log));
        var services = new HostServices
        {
            Options = _options,
            MessageBox = new SdlMessageBox(SdlLibrary.Load(), () => Window.Handle, log),
            Audio = built.Audio,
            Particles = built.Particles,
            Trace = built.Trace,
            Captures = _captures,
            Startup = _startup,
            Shutdown = _shutdown,
        };
        _scene(engine, services);
        return built;
    }

    public ITextFontSource? Fonts { get; }

    /// <summary>The engine, once the window is up.</summary>
    public Engine? Engine => _engine;

    /// <summary>Frames run so far.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Whether the window and its graphics device are up (a failure after this is not the window's).</summary>
    public bool WindowIsUp { get; private set; }

    /// <summary>Whether a frame has reached the screen.</summary>
    public bool FirstFrameShown { get; private set; }

    /// <summary>Whether the first frame is on screen and the scene's start-up steps are all done (errors before that are start-up failures).</summary>
    public bool HasStarted => FirstFrameShown && _startup.IsDone;

    public FrameStats Stats => _stats;

    /// <summary>
    /// Whether each tick, once its frame is submitted, flushes it to the GL driver and runs the next engine
    /// frame (input, scene, layout, draw list) before the swap: with a software rasterizer the engine's work
    /// then hides behind the rasterizer threads instead of adding to them. What is on screen lags the input
    /// by one more frame. Only in counted runs (the frame-rate benchmark); off where frames are photographed or
    /// input is replayed at given frames, so those runs keep a tick and its engine frame together, and in a
    /// person's run, which is paced to the display and needs no frame built ahead.
    /// </summary>
    public bool RunsAhead =>
        _options is { Frames: not null, InputScript: null, Screenshot: null, Checks: null, Trace: null } && _options.ScreenshotsAt.Count == 0;

    protected override void Initialize()
    {
        WindowIsUp = true;
        base.Initialize();
        // MonoGame's Initialize cannot be awaited and the first frame needs the engine: the window waits here
        // for the rest of the scene's build, which ran beside the window's opening.
#pragma warning disable RS0030
        var built = _built.GetAwaiter().GetResult();
#pragma warning restore RS0030
        _engine = built.Engine;
        _feeder = built.Feeder;
        _particles = built.Particles;
        _trace = built.Trace;
        _audio = built.Audio;
        var size = ClientSize();
        if (size.X != _options.Width || size.Y != _options.Height)
        {
            _engine.Screen = new ScreenInfo(size.X, size.Y);
        }

        var sdl = SdlLibrary.Load();
        _tap = new SdlEventTap(sdl);
        _window = new SdlWindow(sdl, Window.Handle);
        _window.SetMinimumSize(_minimum.Width, _minimum.Height);
        WindowIcon.Apply(_window, _iconFiles, _logs.CreateLogger("Desktop"));
        if (_placement is { } placement)
        {
            Window.Position = new Point(placement.X, placement.Y);
            if (placement.Maximized)
            {
                _window.Maximize();
            }
        }

        NotePlacement();
        _textInput = new TextInputSwitch(sdl);
        _flush = RunsAhead ? GlFlush.Find(sdl) : null;
        if (!_options.IsScripted)
        {
            _pacer = new FramePacer(sdl.DisplayRefreshRate(Window.Handle));
            _engine.FrameWanted += WakeIfWaiting;
        }

        // A touch already is the primary pointer; SDL's mouse copy of it would press twice.
        sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        if (_pendingFocus is { } focus)
        {
            _engine.Input.SetFocus(focus);
            _pendingFocus = null;
        }
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice, Fonts);
        _target = new FrameTarget(GraphicsDevice, offscreen: SdlLibrary.Load().CurrentVideoDriver == "offscreen");
    }

    /// <summary>Runs the scene's shutdown steps, if they have not run yet (closing runs them; a failed run may not have).</summary>
    public void RunShutdown() => _shutdown.Run(_logs.CreateLogger("Desktop"));

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SavePlacement();
        base.OnExiting(sender, args);
        if (!args.Cancel)
        {
            // Before the window's resources (and the check trace) go, so the steps can still use them.
            RunShutdown();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested)
        {
            // Also before the engine is up: a signal during the start still closes the window.
            _exitRequested = false;
            if (_exitReason is { } why)
            {
                _trace?.Write("close " + why);
            }

            Exit();
            return;
        }

        if (_engine is null || _feeder is null)
        {
            return;
        }

        if (_tap is not null && _tap.TakePlaced())
        {
            NotePlacement();
        }

        if (_pacer is not null && !WaitForFrame(_pacer))
        {
            SuppressDraw(); // back to MonoGame's loop, which takes the events that ended the wait
            return;
        }

        if (FirstFrameShown && !_startup.IsDone)
        {
            _startup.RunOne();
            if (_startup.IsDone)
            {
                _stats.StartupDone();
            }
        }

        if (_ranAhead)
        {
            _ranAhead = false; // this tick's engine frame ran before the last swap
        }
        else
        {
            RunEngineFrame();
        }

        if (_pacer is not null && !MustDraw())
        {
            SuppressDraw(); // the same picture as on screen: no GPU work, no swap
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// Waits until the next frame is due: at once when input arrived or the host must draw, else when the
    /// engine's <see cref="FrameDemand"/> says, and never sooner than a display refresh after the last frame.
    /// True when it is due now; false after a wait for events (or a while), so MonoGame's loop takes them first.
    /// </summary>
    private bool WaitForFrame(FramePacer pacer)
    {
        var engine = _engine!;
        if (_tap!.TakeExposed())
        {
            _mustDraw = true; // uncovered: the window system lost the picture
        }

        var hostWants = _mustDraw || _tap.HasInput || !_startup.IsDone || _particles!.ActiveEffects > 0;
        _waiting = true; // from here a post or request from another thread wakes the wait below
        try
        {
            var now = engine.Clock.RealtimeSinceStartup;
            var wait = pacer.WaitBeforeFrame(now, engine.FrameDemand, hostWants);
            if (wait <= 0)
            {
                pacer.FrameBegan(now);
                return true;
            }

            // Sleep until an event, a wake-up or the due time (the rest of a refresh, or a delay), looking again
            // at least every quarter second so nothing can be missed for long. An event ends the wait early;
            // MonoGame's loop then takes it and the next tick decides again.
            _tap.Wait((int)Math.Ceiling(Math.Min(wait, 0.25) * 1000));
            return false;
        }
        finally
        {
            _waiting = false;
        }
    }

    /// <summary>Whether the frame just run must reach the screen: its picture changed, or the host needs it drawn.</summary>
    private bool MustDraw() =>
        _mustDraw || !FirstFrameShown || _engine!.DrawList.Changed || _particles!.ActiveEffects > 0 || _captures.HasRequests ||
        _options.ScreenshotsAt.Count > 0;

    /// <summary>Keeps the window's rectangle while it is neither maximised nor minimised: the one to restore next time.</summary>
    private void NotePlacement()
    {
        if (_placementFile is not null && _window is { IsMaximized: false, IsMinimized: false })
        {
            _normalBounds = Window.ClientBounds;
        }
    }

    private void SavePlacement()
    {
        NotePlacement();
        if (_placementFile is null || _window is null || _normalBounds is not { } normal)
        {
            return;
        }

        try
        {
            new WindowPlacement(normal.X, normal.Y, normal.Width, normal.Height, _window.IsMaximized).Save(_placementFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logs.CreateLogger("Desktop").LogWarning("The window's place could not be remembered: {Reason}", ex.Message);
        }
    }

    /// <summary>
    /// Ends the run as closing the window does, from any thread (a termination signal, named in
    /// <paramref name="why"/> for the check trace): the frame loop ends and the scene's shutdown steps run.
    /// </summary>
    public void RequestExit(string? why = null)
    {
        _exitReason = why;
        _exitRequested = true;
        _tap?.Wake();
    }

    private void WakeIfWaiting()
    {
        if (_waiting)
        {
            _tap?.Wake();
        }
    }

    private void RunEngineFrame()
    {
        var engine = _engine!;
        FrameIndex++;
        foreach (var key in _releaseNextFrame)
        {
            engine.Input.KeyUp(key);
        }

        _releaseNextFrame.Clear();
        if (_script is not null)
        {
            Replay(_script.At(FrameIndex));
        }

        _windowInput.Clear();
        _tap!.Drain(_windowInput);
        _feeder!.Feed(_windowInput, TouchPanel.GetState(), ClientSize().Y);
        _scriptClock?.AdvanceSeconds(ScriptedStep);
        var started = _stats.Timestamp();
        engine.RunFrame();
        _stats.AddEngineTime(started);
        _textInput!.Follow(engine.Events.TextInputTarget, ClientSize().Y);
        _particles!.Update(engine.Clock.DeltaTime);
        ApplyCursor(engine.Cursor);
    }

    /// <summary>Gives the mouse pointer the shape the scene asks for (a hand over a link), when it changed.</summary>
    private void ApplyCursor(AddonCrate.Engine.Input.PointerCursor cursor)
    {
        if (cursor == _cursor)
        {
            return;
        }

        _cursor = cursor;
        Mouse.SetCursor(cursor == AddonCrate.Engine.Input.PointerCursor.Hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine is null || _renderer is null)
        {
            return;
        }

        var size = ClientSize();
        var started = _stats.Timestamp();
        _target!.Begin(size.X, size.Y);
        GraphicsDevice.Clear(DrawListRenderer.Background);
        if (!_renderer.HasPrepared)
        {
            PrepareFrame(size);
        }

        _renderer.Submit();
        base.Draw(gameTime);
        var drawnInto = _target.Current;
        _stats.AddDrawTime(started);
        var metrics = GraphicsDevice.Metrics;
        _stats.AddFrame(metrics.DrawCount, metrics.SpriteCount);

        // MonoGame runs one update before the first draw, so a frame is photographed at the first draw
        // that follows it.
        foreach (var path in _captures.TakeRequests())
        {
            BackBufferCapture.SavePng(GraphicsDevice, path, drawnInto);
        }

        foreach (var (frame, path) in _options.ScreenshotsAt)
        {
            if (frame <= FrameIndex && _shotsTaken.Add((frame, path)))
            {
                BackBufferCapture.SavePng(GraphicsDevice, path, drawnInto);
            }
        }

        _target.End();
        _mustDraw = false;

        if (_options.Frames is { } last && FrameIndex >= last)
        {
            if (_options.Screenshot is { } shot)
            {
                BackBufferCapture.SavePng(GraphicsDevice, shot, drawnInto);
            }

            Exit();
            return;
        }

        if (_flush is not null)
        {
            // The frame's GPU calls are all submitted (the draw list is no longer read), so the rasterizer
            // can start on them while this thread runs the next frame; the swap then waits for what is left.
            // Its batches are filled here too, so only their submission is left after the swap.
            _flush.Flush();
            RunEngineFrame();
            _ranAhead = true;
            var aheadStarted = _stats.Timestamp();
            PrepareFrame(ClientSize());
            _stats.AddDrawTime(aheadStarted);
        }
    }

    /// <summary>Fills the renderer's batches from the engine's draw list and the particles over it.</summary>
    private void PrepareFrame(Point size)
    {
        _renderer!.Prepare(_engine!.DrawList, size.X, size.Y);
        _overlay.Clear();
        _particles!.Draw(_overlay);
        if (_overlay.Count > 0)
        {
            _renderer.Prepare(_overlay, size.X, size.Y);
        }
    }

    protected override void EndDraw()
    {
        var started = _stats.Timestamp();
        base.EndDraw();
        _stats.AddPresentTime(started);
        if (!FirstFrameShown)
        {
            FirstFrameShown = true;
            _stats.FirstFrameShown();
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _target?.Dispose();
        _audio?.Dispose();
        _trace?.Dispose();
        _tap?.Dispose();
        base.UnloadContent();
    }

    private Point ClientSize() =>
        new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private void ReportFocus(bool hasFocus)
    {
        if (_engine is null)
        {
            _pendingFocus = hasFocus;
            return;
        }

        _engine.Input.SetFocus(hasFocus);
    }

    private void OnWindowResized()
    {
        if (_resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return; // minimised: keep the last layout
        }

        // Made smaller than its least size where no window manager keeps to the hint (or none runs): back to it.
        Resize(Math.Max(bounds.Width, _minimum.Width), Math.Max(bounds.Height, _minimum.Height));
    }

    private void Resize(int width, int height)
    {
        _resizing = true;
        try
        {
            if (_graphics.PreferredBackBufferWidth != width || _graphics.PreferredBackBufferHeight != height ||
                GraphicsDevice.PresentationParameters.BackBufferWidth != width ||
                GraphicsDevice.PresentationParameters.BackBufferHeight != height)
            {
                _graphics.PreferredBackBufferWidth = width;
                _graphics.PreferredBackBufferHeight = height;
                _graphics.ApplyChanges();
                _mustDraw = true;
            }
        }
        finally
        {
            _resizing = false;
        }

        if (_engine is not null)
        {
            var size = ClientSize();
            _engine.Screen = new ScreenInfo(size.X, size.Y);
        }
    }

    private void Replay(IEnumerable<ScriptedInput> events)
    {
        var input = _engine!.Input;
        foreach (var e in events)
        {
            var h = ClientSize().Y;
            var p = InputFeeder.ToScreen(e.Point.X, e.Point.Y, h);
            switch (e.Verb)
            {
                case ScriptVerb.Move:
                    input.PointerMove(p);
                    break;
                case ScriptVerb.Down:
                    input.PointerMove(p);
                    input.PointerDown(p);
                    break;
                case ScriptVerb.Up:
                    input.PointerMove(p);
                    input.PointerUp(p);
                    break;
                case ScriptVerb.Click:
                    input.Click(p);
                    break;
                case ScriptVerb.Scroll:
                    input.Scroll(p, new System.Numerics.Vector2(0, e.Notches));
                    break;
                case ScriptVerb.Key:
                    input.KeyDown(e.Key);
                    _releaseNextFrame.Add(e.Key);
                    break;
                case ScriptVerb.KeyDown:
                    input.KeyDown(e.Key);
                    break;
                case ScriptVerb.KeyUp:
                    input.KeyUp(e.Key);
                    break;
                case ScriptVerb.Focus:
                    input.SetFocus(e.Focus);
                    break;
                case ScriptVerb.Text:
                    input.TextInput(e.Text);
                    break;
                case ScriptVerb.Resize:
                    Resize(e.Width, e.Height);
                    break;
            }
        }
    }

    private sealed record BuiltEngine(Engine Engine, InputFeeder Feeder, ParticleRenderer Particles, HostTrace Trace, MonoGameAudio Audio);
}
