using AddonCrate.Engine.Storage;
using Scripts;

namespace Language;

/// <summary>
/// The current interface language of the process: the stored choice, else the device language, else
/// English; every change is stored and announced. Start-up tells it where the store is and how to read the
/// device language (<see cref="Use"/>) before anything reads <see cref="Instance"/>.
/// </summary>
public sealed class NowLanguage
{
    public const string LANGKEY = "Language";

    private static readonly Lock Gate = new();
    private static readonly SingletonState<Setup> State = new();

    private readonly KeyValueStore _keyValueStore;
    private LanguageCode _language;

    private NowLanguage(KeyValueStore store, Func<LanguageCode> deviceLanguage)
    {
        _keyValueStore = store;
        PossibleLanguages = [LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish];
        LanguageCode initial;
        if (store.HasKey(LANGKEY))
        {
            var stored = (LanguageCode)store.GetInt(LANGKEY);
            initial = PossibleLanguages.Contains(stored) ? stored : LanguageCode.English;
        }
        else
        {
            var device = deviceLanguage();
            initial = PossibleLanguages.Contains(device) ? device : LanguageCode.English;
        }

        // _language is still Afrikaans (0), never a possible language, so this always stores the choice.
        Language = initial;
    }

    public event Action<LanguageCode>? OnLanguageChange;

    /// <summary>The one instance, made at first use from what <see cref="Use"/> gave.</summary>
    public static NowLanguage Instance
    {
        get
        {
            lock (Gate)
            {
                var state = State.Current;
                if (state.Instance is null)
                {
                    if (state.Store is null || state.DeviceLanguage is null)
                    {
                        throw new InvalidOperationException("NowLanguage.Use must be called at start-up, before the current language is read.");
                    }

                    state.Instance = new NowLanguage(state.Store, state.DeviceLanguage);
                }

                return state.Instance;
            }
        }
    }

    /// <summary>The selectable languages in the order the picker shows them; entry 0 is the fallback.</summary>
    public List<LanguageCode> PossibleLanguages { get; }

    public LanguageCode Language
    {
        get => _language;
        set
        {
            if (value == _language)
            {
                return;
            }

            _language = value;
            _keyValueStore.SetInt(LANGKEY, (int)value);
            OnLanguageChange?.Invoke(value);
        }
    }

    /// <summary>Where the choice is kept and how the device language is read; takes effect at the first use of <see cref="Instance"/>.</summary>
    public static void Use(KeyValueStore store, Func<LanguageCode> deviceLanguage)
    {
        lock (Gate)
        {
            State.Current.Store = store;
            State.Current.DeviceLanguage = deviceLanguage;
        }
    }

    /// <summary>Forgets the instance so a test can start the language state afresh.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            var state = State.Current;
            state.Instance = null;
            state.Store = null;
            state.DeviceLanguage = null;
        }
    }

    /// <summary>A language state of the calling test's own (see <see cref="SingletonState{T}"/>), until disposed.</summary>
    internal static IDisposable ScopeForTests() => State.Scope();

    private sealed class Setup
    {
        public KeyValueStore? Store { get; set; }

        public Func<LanguageCode>? DeviceLanguage { get; set; }

        public NowLanguage? Instance { get; set; }
    }
}
