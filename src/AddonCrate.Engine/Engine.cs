using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.Time;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace AddonCrate.Engine;

/// <summary>
/// One running scene with its clock, scheduler, input and draw list. Nothing here is static, so tests
/// run many engines side by side. <see cref="RunFrame"/> is one frame, in a fixed order:
/// posted work, input and pointer events, Start of new components, Update, routines, frame hooks
/// (tweens), LateUpdate, layout, draw list, and finally destruction of what was marked this frame.
/// </summary>
public sealed class Engine
{
    private readonly List<Action> _frameHooks = [];
    private readonly List<Action> _layoutHooks = [];
    private ScreenInfo _screen;
    private int _frameRequested;
    private double _requestedAt = double.PositiveInfinity;
    private int _layoutChangesDrawn = -1;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? NullLogger.Instance;
        _screen = options.Screen;
        Clock = new FrameClock(options.Clock);
        Dispatcher = new MainThreadDispatcher(ReportError, RaiseFrameWanted);
        Routines = new RoutineScheduler(Clock, ReportError, Dispatcher);
        Layout = new LayoutTracker();
        Scene = new SceneGraph(this);
        Layers = new CanvasLayers(Scene);
        Renderer = new SceneRenderer(Layers, () => _screen);
        Events = new EventSystem(new Raycaster(Layers), () => _screen, Log);
        Input = new InputState();
        Tweens = new TweenEngine(Clock, ReportError);
        AddFrameHook(Tweens.Update);
        Fonts = options.Fonts ?? new FontLibrary(options.FontFolder ?? FontLibrary.DefaultFolder);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        UILayout = new LayoutRebuilder();
        AddLayoutHook(UILayout.Run);
        Dispatcher.BindToCurrentThread();
    }

    public ILogger Log { get; }

    public FrameClock Clock { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public RoutineScheduler Routines { get; }

    public LayoutTracker Layout { get; }

    public SceneGraph Scene { get; }

    public CanvasLayers Layers { get; }

    public SceneRenderer Renderer { get; }

    public EventSystem Events { get; }

    public InputState Input { get; }

    /// <summary>The system clipboard's text (the host's; an in-memory one headless).</summary>
    public IClipboard Clipboard { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>Plays tweens and sequences (driven by a frame hook).</summary>
    public TweenEngine Tweens { get; }

    /// <summary>The typefaces text labels use; by default the shipped content/fonts.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Runs layout groups and content-size fitters in the layout step.</summary>
    public LayoutRebuilder UILayout { get; }

    /// <summary>Screen size and safe area in pixels; a change relays out every root.</summary>
    public ScreenInfo Screen
    {
        get => _screen;
        set
        {
            if (_screen == value)
            {
                return;
            }

            _screen = value;
            var roots = Scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].RectTransform.MarkDirty();
            }
        }
    }

    /// <summary>
    /// The mouse pointer's shape the scene wants; the host applies it after each frame. Whoever sets
    /// <see cref="PointerCursor.Hand"/> sets it back when the pointer leaves what it is over.
    /// </summary>
    public PointerCursor Cursor { get; set; }

    /// <summary>Distance of the camera's near plane; the interface sits on it.</summary>
    public float NearClipDistance { get; set; } = 0.3f;

    /// <summary>Where errors of routines, posts and callbacks end up when nobody else observes them.</summary>
    public event Action<Exception>? UnhandledError;

    /// <summary>
    /// Raised, on whatever thread it happened, when work arrives for the next frame from outside one (a post,
    /// <see cref="RequestFrame"/>): a host that sleeps until <see cref="FrameDemand"/> is due wakes up on it.
    /// </summary>
    public event Action? FrameWanted;

    /// <summary>
    /// When the next frame has something to do. Now while input, posts, starts or destructions wait, a tween
    /// plays, a routine waits for the next frame, a rectangle changed after the last draw list was made, the
    /// last frame's picture differed from the one before it (things are still moving), or a component asked
    /// with <see cref="RequestFrame"/> during the last frame; otherwise at the first routine delay or
    /// <see cref="RequestFrameAt"/> due, or none. A host may skip frames until then: nothing would change.
    /// </summary>
    public FrameDemand FrameDemand
    {
        get
        {
            if (Volatile.Read(ref _frameRequested) != 0 || Input.HasPending || Dispatcher.PendingCount > 0 || Tweens.IsPlaying ||
                Scene.HasPendingLifecycle || Layout.ChangeCount != _layoutChangesDrawn || DrawList.Changed)
            {
                return FrameDemand.Now;
            }

            return Routines.Demand().Or(FrameDemand.AtTime(_requestedAt));
        }
    }

    /// <summary>
    /// Asks for one more frame: a component that moves something each frame by itself (a glide, a countdown)
    /// calls it in every frame it moves. Safe from any thread; from outside a frame it also wakes the host.
    /// </summary>
    public void RequestFrame()
    {
        Interlocked.Exchange(ref _frameRequested, 1);
        RaiseFrameWanted();
    }

    /// <summary>Asks for a frame once the clock's real time reaches <paramref name="realtime"/> (main thread; renewed each frame).</summary>
    public void RequestFrameAt(double realtime) => _requestedAt = Math.Min(_requestedAt, realtime);

    /// <summary>Runs every frame after the routines (the tween engine hooks in here).</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    /// <summary>Runs in the layout step, before the draw list is built (layout groups, fitters).</summary>
    public void AddLayoutHook(Action hook) => _layoutHooks.Add(hook);

    /// <summary>Screen pixels (y up) to the interface's world space; they coincide for screen-space canvases.</summary>
    public System.Numerics.Vector2 ScreenToWorld(System.Numerics.Vector2 screen) => screen;

    public void RunFrame()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            Dispatcher.BindToCurrentThread();
            // Requests are for the next frame: this one consumes those made before it.
            Interlocked.Exchange(ref _frameRequested, 0);
            _requestedAt = double.PositiveInfinity;
            Clock.BeginFrame();
            Dispatcher.RunPending();
            Input.Process(Events, Scene.RaiseFocusCallback);
            Scene.RunStarts();
            Scene.RunUpdates();
            Routines.Resume();
            RunHooks(_frameHooks);
            Scene.RunLateUpdates();
            RunHooks(_layoutHooks);

            Renderer.Render(DrawList);
            _layoutChangesDrawn = Layout.ChangeCount;
            Scene.RunDestruction();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RaiseFrameWanted() => FrameWanted?.Invoke();

    private void RunHooks(List<Action> hooks)
    {
        // By index: a hook may add another one, which then runs from the next frame on.
        var count = hooks.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception ex)
            {
                ReportError(ex);
            }
        }
    }

    /// <summary>
    /// The one place unobserved errors end up: logged, then raised as <see cref="UnhandledError"/>.
    /// An error reported from another thread (a task faulting on the pool) is handed to the main thread first.
    /// </summary>
    internal void ReportError(Exception ex)
    {
        if (!Dispatcher.IsMainThread)
        {
            Dispatcher.Post(() => ReportError(ex));
            return;
        }

        Log.LogError(ex, "Unhandled error on the main thread");
        UnhandledError?.Invoke(ex);
    }
}
