using AddonCrate.Engine.Drawing;

namespace AppScene.Kit;

/// <summary>The look of the app: dark soil, planks and grass, in square blocks with thick edges.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#1E1510");
    public static readonly Color Header = Color.FromHex("#3B2718");
    public static readonly Color HeaderEdge = Color.FromHex("#5DA130");
    public static readonly Color Edge = Color.FromHex("#140D08");
    public static readonly Color Plank = Color.FromHex("#7A5230");
    public static readonly Color PlankLight = Color.FromHex("#9A6B40");
    public static readonly Color PlankDark = Color.FromHex("#4F341D");
    public static readonly Color Panel = Color.FromHex("#2C1F15");
    public static readonly Color Grass = Color.FromHex("#4E9A2A");
    public static readonly Color GrassLight = Color.FromHex("#7CC44A");
    public static readonly Color GrassDark = Color.FromHex("#2F6418");
    public static readonly Color Stone = Color.FromHex("#6E6A66");
    public static readonly Color StoneLight = Color.FromHex("#908B86");
    public static readonly Color StoneDark = Color.FromHex("#4A4744");
    public static readonly Color Clay = Color.FromHex("#A8452E");
    public static readonly Color ClayLight = Color.FromHex("#C9654A");
    public static readonly Color ClayDark = Color.FromHex("#6E2A1C");
    public static readonly Color Text = Color.FromHex("#F6EBD3");
    public static readonly Color TextDim = Color.FromHex("#D9C29A");
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color Accent = Color.FromHex("#9BD35A");
    public static readonly Color BarBack = Color.FromHex("#120C07");
    public static readonly Color Dim = new(0, 0, 0, 0.62f);

    /// <summary>A scroll view's bar, and the same bar under the pointer or dragged.</summary>
    public static readonly Color ScrollHandle = new(0.85f, 0.76f, 0.6f, 0.45f);
    public static readonly Color ScrollHandleActive = new(0.96f, 0.92f, 0.83f, 0.85f);

    /// <summary>Links in texts: a light sky blue that reads on the dark panels.</summary>
    public static readonly Color Link = Color.FromHex("#8CC8FF");

    /// <summary>A block that cannot be used: grey, darker than stone, and its caption faded towards it.</summary>
    public static readonly Color DisabledFace = Color.FromHex("#3E3A36");
    public static readonly Color DisabledLight = Color.FromHex("#4A4641");
    public static readonly Color DisabledDark = Color.FromHex("#2E2B28");
    public static readonly Color TextDisabled = Color.FromHex("#8C857C");

    /// <summary>The frame of a block under the pointer.</summary>
    public static readonly Color HoverEdge = Color.FromHex("#FFF1C4");
}
