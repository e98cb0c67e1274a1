using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A drop-down list of text options. A click opens a pop-up list over everything else (below the
/// control, or above it when there is no room), which scrolls when it is taller than
/// <see cref="MaxListHeight"/>. Choosing an item sets <see cref="Value"/> and closes the list; a
/// click anywhere outside it, or the back key, closes it unchanged (that back key goes no further).
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, IKeyHandler
{
    /// <summary>Sorting order of the pop-up layer, above the pages and overlays.</summary>
    public const int PopupSortingOrder = 30000;

    private int _value;
    private GameObject? _popup;
    private readonly List<Button> _items = [];

    public List<DropdownOption> Options { get; } = [];

    /// <summary>The label that shows the chosen option's text.</summary>
    public TextLabel? CaptionText { get; set; }

    /// <summary>The image that shows the chosen option's picture, if any.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Height of one item of the list; 0 uses the control's own height.</summary>
    public float ItemHeight { get; set; }

    public float MaxListHeight { get; set; } = 300f;

    public float ItemFontSize { get; set; } = 20f;

    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.97f);

    public Color ItemColor { get; set; } = new(0.18f, 0.18f, 0.2f);

    public Color SelectedItemColor { get; set; } = new(0.28f, 0.42f, 0.7f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public ActionList<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _popup is not null;

    /// <summary>The open pop-up's root object (null while closed).</summary>
    public GameObject? Popup => _popup;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Options.Add(new DropdownOption(t));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Text = option?.Text ?? string.Empty;
        }

        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the pop-up list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0)
        {
            return;
        }

        var root = GameObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        _popup = Engine.Scene.Create(GameObject.Name + " List", root);
        _popup.RectTransform.Stretch();
        var layer = _popup.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = PopupSortingOrder;

        var blocker = Engine.Scene.Create("Blocker", _popup);
        blocker.RectTransform.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        BuildList(root.RectTransform);
        Engine.Events.PushKeyCapture(this);
    }

    /// <summary>Closes the pop-up list without changing the value.</summary>
    public void Hide()
    {
        if (_popup is null)
        {
            return;
        }

        var focusedItem = _items.Exists(i => i.IsFocused);
        _popup.Destroy();
        _popup = null;
        _items.Clear();
        if (focusedItem)
        {
            Select(showFocus: Engine.Events.FocusVisible); // the keyboard goes back to the control the list came from
        }
        Engine.Events.RemoveKeyCapture(this);
    }

    /// <summary>
    /// Enter or Space opens the list with the chosen item focused (Tab and Enter then pick); while the list is
    /// open, the back key closes it (and only it).
    /// </summary>
    public bool OnKey(KeyPress press)
    {
        if (!IsExpanded && (press.Is(Key.Enter) || press.Is(Key.Space)))
        {
            if (!press.IsRepeat && IsInteractable())
            {
                Show();
                if (_value >= 0 && _value < _items.Count)
                {
                    _items[_value].Select(showFocus: true);
                }
            }

            return true;
        }

        if (press.Key != Key.Back || !IsExpanded)
        {
            return false;
        }

        if (!press.IsRepeat)
        {
            Hide();
        }

        return true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void BuildList(RectTransform root)
    {
        // Work in the root's local units: the pop-up hangs off the root canvas, stretched over it.
        var rootWorld = root.WorldRect;
        var scale = root.WorldScale;
        var sx = scale.X == 0 ? 1 : scale.X;
        var sy = scale.Y == 0 ? 1 : scale.Y;
        var own = RectTransform.WorldRect;
        var left = (own.X - rootWorld.X) / sx;
        var bottom = (own.Y - rootWorld.Y) / sy;
        var top = (own.YMax - rootWorld.Y) / sy;
        var width = own.Width / sx;
        var screenHeight = rootWorld.Height / sy;

        var itemHeight = ItemHeight > 0 ? ItemHeight : MathF.Max(1, own.Height / sy);
        var contentHeight = itemHeight * Options.Count;
        var listHeight = MathF.Min(contentHeight, MathF.Max(itemHeight, MaxListHeight));
        var listBottom = bottom - listHeight;
        if (listBottom < 0 && top + listHeight <= screenHeight)
        {
            listBottom = top; // no room below: open upwards
        }

        var list = Engine.Scene.Create("List", _popup);
        var lrt = list.RectTransform;
        lrt.SetAnchors(Vector2.Zero, Vector2.Zero);
        lrt.Pivot = Vector2.Zero;
        lrt.AnchoredPosition = new Vector2(left, MathF.Max(0, listBottom));
        lrt.SizeDelta = new Vector2(width, listHeight);
        list.AddComponent<Image>().Color = ListColor;
        list.AddComponent<RectMask>();

        var content = Engine.Scene.Create("Content", list);
        var crt = content.RectTransform;
        crt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, contentHeight);
        crt.AnchoredPosition = new Vector2(0, Math.Clamp((_value * itemHeight) - ((listHeight - itemHeight) / 2f), 0, contentHeight - listHeight));

        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        Scrollbar.AddTo(scroll, ItemTextColor.WithAlpha(0.35f), ItemTextColor.WithAlpha(0.8f));

        for (var i = 0; i < Options.Count; i++)
        {
            var item = Engine.Scene.Create("Item " + i + ": " + Options[i].Text, content);
            var irt = item.RectTransform;
            irt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(0, itemHeight);
            irt.AnchoredPosition = new Vector2(0, -i * itemHeight);
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            item.AddComponent<FocusOutline>();
            _items.Add(button);
            var index = i;
            button.OnClick.Add(() => Choose(index));

            var labelObject = Engine.Scene.Create("Label", item);
            var labelRect = labelObject.RectTransform;
            labelRect.Stretch();
            labelRect.OffsetMin = new Vector2(10, 0);
            labelRect.OffsetMax = new Vector2(-10, 0);
            var label = labelObject.AddComponent<TextLabel>();
            label.RaycastTarget = false;
            label.Text = Options[i].Text;
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAlignment.MiddleLeft;
            label.WordWrap = false;
        }
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
