using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Platform.Dialogs;

namespace AppScene.Pages;

/// <summary>
/// The host's native message box as the desktop shows it: a modal box drawn in the window over every page
/// and ad, in the app's theme and font, its text wrapped to the box and its button in the current language.
/// Enter or the back key closes it as its button does; while it is up nothing under it takes the pointer
/// or a key. A message that arrives meanwhile waits its turn. Once the scene is gone (no window to draw
/// in), messages go to <see cref="fallback"/>.
/// </summary>
public sealed class InWindowMessageDialog : Component, INativeDialog, IKeyHandler
{
    /// <summary>Above the pages, the ads' blocking layer, the ads and the drop-down lists.</summary>
    public const int SortingOrder = 32000;

    public RectTransform box = null!;
    public TextLabel text = null!;
    public Button okButton = null!;

    /// <summary>Local units of the box above the text, between the text and the button, and under the button.</summary>
    public float textTop = 30;
    public float textWidth = 600;
    public float gap = 26;
    public float buttonHeight = 68;
    public float bottom = 30;

    /// <summary>Where messages go when this dialog can no longer be drawn.</summary>
    public INativeDialog? fallback;

    private readonly Queue<string> _waiting = new();

    /// <summary>The message on screen, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>Messages waiting behind the one on screen.</summary>
    public int Waiting => _waiting.Count;

    public void Show(string message)
    {
        if (IsDestroyed)
        {
            fallback?.Show(message);
            return;
        }

        if (!Engine.Dispatcher.IsMainThread)
        {
            Engine.Dispatcher.Post(() => Show(message));
            return;
        }

        if (Current is null)
        {
            Present(message);
        }
        else
        {
            _waiting.Enqueue(message);
        }
    }

    /// <summary>Closes the message on screen and shows the next one, if any.</summary>
    public void Close()
    {
        if (Current is null)
        {
            return;
        }

        if (_waiting.TryDequeue(out var next))
        {
            Present(next);
            return;
        }

        Current = null;
        Engine.Events.RemoveKeyCapture(this);
        GameObject.SetActive(false);
    }

    /// <summary>Modal: Enter and the back key close it, and no key reaches what lies under it.</summary>
    public bool OnKey(KeyPress press)
    {
        if (!press.IsRepeat && press.Key is Key.Enter or Key.Back or Key.Space)
        {
            Close();
        }

        return true;
    }

    protected override void Awake() => okButton.OnClick.Add(Close);

    protected override void OnDestroy()
    {
        // Whatever was still to be told goes out the other way.
        if (Current is { } shown)
        {
            fallback?.Show(shown);
        }

        while (_waiting.TryDequeue(out var next))
        {
            fallback?.Show(next);
        }
    }

    private void Present(string message)
    {
        Current = message;
        text.Text = message;
        var height = MathF.Ceiling(text.GetPreferredHeight(textWidth));
        text.RectTransform.SizeDelta = new Vector2(textWidth, height);
        box.SizeDelta = new Vector2(box.SizeDelta.X, textTop + height + gap + buttonHeight + bottom);
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        Engine.Events.PushKeyCapture(this);
    }
}
