using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace AppScene.Kit;

/// <summary>
/// Makes a block control answer the pointer the way blocks do: a pointed-at block gets a light frame,
/// a pressed one sinks into its frame by a few pixels, and the one the keyboard is on gets a gold frame.
/// The tint of the control itself stays as it is.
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

    private Vector2 _faceMin;
    private Vector2 _faceMax;
    private bool _sunk;

    protected override void Start()
    {
        _faceMin = face.OffsetMin;
        _faceMax = face.OffsetMax;
    }

    protected override void LateUpdate()
    {
        var live = control.IsInteractable();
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
}
