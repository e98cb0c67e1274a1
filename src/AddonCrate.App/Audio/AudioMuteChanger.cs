using AddonCrate.Engine.Storage;
using Platform.Audio;
using Scripts;

namespace Audio;

/// <summary>
/// The one sound switch of the process. Muted means the device's master volume is exactly 0; there is no
/// other record of it. Every write sets the volume, stores the key "IsMute" (1 muted, 0 not) and is
/// announced, also when the value did not change. Start-up tells it the store and the device
/// (<see cref="Use"/>) before anything reads <see cref="Instance"/>; the first read applies the stored state.
/// </summary>
public sealed class AudioMuteChanger
{
    public const string IsMuteKey = "IsMute";

    private static readonly Lock Gate = new();
    private static readonly SingletonState<Setup> State = new();

    private readonly KeyValueStore _keyValueStore;
    private readonly IAudioDevice _audio;

    private AudioMuteChanger(KeyValueStore store, IAudioDevice audio)
    {
        _keyValueStore = store;
        _audio = audio;
        // Only a stored 1 restores the muted state; anything else is overwritten with 0 here.
        IsMute = store.HasKey(IsMuteKey) && store.GetInt(IsMuteKey) == 1;
    }

    /// <summary>Raised after every write of <see cref="IsMute"/>, with the value written.</summary>
    public event Action<bool>? OnVolumeChange;

    /// <summary>The one instance, made at first use from what <see cref="Use"/> gave.</summary>
    public static AudioMuteChanger Instance
    {
        get
        {
            lock (Gate)
            {
                var state = State.Current;
                if (state.Instance is null)
                {
                    if (state.Store is null || state.Device is null)
                    {
                        throw new InvalidOperationException("AudioMuteChanger.Use must be called at start-up, before the sound switch is read.");
                    }

                    state.Instance = new AudioMuteChanger(state.Store, state.Device);
                }

                return state.Instance;
            }
        }
    }

    public bool IsMute
    {
        get => _audio.MasterVolume == 0f;
        set
        {
            _audio.MasterVolume = value ? 0f : 1f;
            _keyValueStore.SetInt(IsMuteKey, value ? 1 : 0);
            OnVolumeChange?.Invoke(value);
        }
    }

    /// <summary>How many handlers listen (tests: a destroyed widget must have left).</summary>
    internal int SubscriberCount => OnVolumeChange?.GetInvocationList().Length ?? 0;

    /// <summary>Where the state is kept and which device's volume it sets; takes effect at the first use of <see cref="Instance"/>.</summary>
    public static void Use(KeyValueStore store, IAudioDevice device)
    {
        lock (Gate)
        {
            State.Current.Store = store;
            State.Current.Device = device;
        }
    }

    /// <summary>Forgets the instance so a test can start the sound state afresh.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            var state = State.Current;
            state.Instance = null;
            state.Store = null;
            state.Device = null;
        }
    }

    /// <summary>A sound state of the calling test's own (see <see cref="SingletonState{T}"/>), until disposed.</summary>
    internal static IDisposable ScopeForTests() => State.Scope();

    private sealed class Setup
    {
        public KeyValueStore? Store { get; set; }

        public IAudioDevice? Device { get; set; }

        public AudioMuteChanger? Instance { get; set; }
    }
}
