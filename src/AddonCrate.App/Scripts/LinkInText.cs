using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Platform;

namespace Scripts;

/// <summary>
/// Makes the links of a rich text label open on a click: the link under the click opens its identifier
/// (the address in its markup; the visible text plays no part). While the pointer is over a link the
/// pointer becomes a hand.
/// </summary>
public sealed class LinkInText : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private TextLabel textMessage = null!;
    private bool _hovered;
    private bool _showsHand;

    /// <summary>The platform's URL opener and log; set by the scene.</summary>
    public PlatformServices? Platform { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var index = textMessage.FindIntersectingLink(eventData.Position);
        if (index == -1)
        {
            return;
        }

        LinkGate.Open(Platform?.UrlOpener, Platform?.Log ?? Engine.Log, textMessage.GetLinkId(index), nameof(LinkInText));
    }

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ShowHand(false);
    }

    protected override void Awake()
    {
        textMessage = GameObject.GetComponent<TextLabel>()
            ?? throw new InvalidOperationException($"The links on '{GameObject.Path}' need a text label on the same object.");
    }

    protected override void Update()
    {
        if (_hovered)
        {
            ShowHand(textMessage.FindIntersectingLink(Engine.Input.PointerPosition) != -1);
        }
    }

    protected override void OnDisable()
    {
        _hovered = false;
        ShowHand(false);
    }

    private void ShowHand(bool show)
    {
        if (show == _showsHand)
        {
            return;
        }

        _showsHand = show;
        Engine.Cursor = show ? PointerCursor.Hand : PointerCursor.Arrow;
    }
}
