using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace AppScene.Kit;

/// <summary>
/// Makes a block control answer the pointer the way blocks do: a pointed-at block gets a light frame,
/// a pressed one sinks into its frame by a few pixels, and the one the keyboard is on gets a gold frame.
/// A control that cannot be used turns to <see cref="disabledStyle"/> with a dimmed caption, so a
/// disabled grass button no longer reads as one that waits for a click. The tint of the control itself
/// stays as it is.
/// </summary>
public sealed class BlockFeedback : Component
{
    public Selectable control = null!;
    public Image edge = null!;
    public RectTransform face = null!;
    public Color edgeColor = Theme.Edge;
    public Color hoverEdgeColor = Theme.HoverEdge;
    public Color focusEdgeColor = Theme.Gold;
    public float pressDepth = 3;
    public BlockStyle disabledStyle = BlockStyle.Disabled;
    public Color disabledCaptionColor = Theme.TextDisabled;

    private Vector2 _faceMin;
    private Vector2 _faceMax;
    private bool _sunk;
    private bool? _shownLive;
    private Graphic? _faceImage;
    private Graphic? _light;
    private Graphic? _dark;
    private Graphic? _caption;
    private Color _faceColor;
    private Color _lightColor;
    private Color _darkColor;
    private Color _captionColor;

    protected override void Start()
    {
        _faceMin = face.OffsetMin;
        _faceMax = face.OffsetMax;
        _faceImage = face.GameObject.GetComponent<Image>();
        _light = face.GameObject.Find("Light")?.GetComponent<Image>();
        _dark = face.GameObject.Find("Dark")?.GetComponent<Image>();
        _caption = face.GameObject.Find("Caption")?.GetComponent<TextLabel>();
        _faceColor = _faceImage?.Color ?? Color.White;
        _lightColor = _light?.Color ?? Color.White;
        _darkColor = _dark?.Color ?? Color.White;
        _captionColor = _caption?.Color ?? Color.White;
    }

    protected override void LateUpdate()
    {
        var live = control.IsInteractable();
        ShowLive(live);
        // The keyboard's place is drawn whatever else the block shows; a text field shows it while it has the caret.
        edge.Color = control.ShowsFocus || (live && control is InputField && control.IsFocused) ? focusEdgeColor
            : live && (control.IsHovered || control.IsPressed) ? hoverEdgeColor
            : edgeColor;
        var sink = live && control.IsPressed;
        if (sink == _sunk)
        {
            return;
        }

        _sunk = sink;
        var shift = sink ? new Vector2(0, -pressDepth) : Vector2.Zero;
        face.OffsetMin = _faceMin + shift;
        face.OffsetMax = _faceMax + shift;
    }

    private void ShowLive(bool live)
    {
        if (_shownLive == live)
        {
            return;
        }

        _shownLive = live;
        Paint(_faceImage, live ? _faceColor : disabledStyle.Face);
        Paint(_light, live ? _lightColor : disabledStyle.Light);
        Paint(_dark, live ? _darkColor : disabledStyle.Dark);
        Paint(_caption, live ? _captionColor : disabledCaptionColor);
    }

    private static void Paint(Graphic? graphic, Color color)
    {
        if (graphic is not null)
        {
            graphic.Color = color;
        }
    }
}
