using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;

namespace UI.FixedScroll;

/// <summary>
/// A paged scroll view: the content is dragged freely and, on release, glides to the neighbouring child
/// in the direction of the drag (or back to the current one) until that child is centred. Owners jump or
/// glide to a child by index. The glide runs after the scroll view's own movement and follows scaled
/// time, so it stands still while a full-screen ad has the time scale at 0.
/// </summary>
public class FixedScrollRect : ScrollRect
{
    /// <summary>Set after adding, removing or (de)activating children; the snap positions are rebuilt in the next frame.</summary>
    public bool NeedRecalculateChildPositions = true;

    private FixedScrollRectData? _data;
    private List<Vector2> _childPositions = [];
    private bool _needLerp;
    private int _nowChild;

    public event Action<int>? OnNowChildChange;

    /// <summary>How many children the gallery pages through now.</summary>
    public int ChildCount => _childPositions.Count;

    internal IReadOnlyList<Vector2> ChildPositions => _childPositions;

    internal bool NeedLerp => _needLerp;

    internal int CurrentChild => _nowChild;

    private int NowChild
    {
        get => _nowChild;
        set
        {
            if (value == _nowChild)
            {
                return;
            }

            _nowChild = value;
            OnNowChildChange?.Invoke(value);
        }
    }

    private float DecelerationRateOfGlide => _data?.DecelerationRate ?? 10f;

    private float MinLerpedMagnitude => _data?.MinLerpedMagnitude ?? 0.25f;

    public virtual void Initialize()
    {
        _data = GetComponent<FixedScrollRectData>();
        _childPositions = [];
    }

    /// <summary>Rebuilds the snap positions now and puts the content on the current child.</summary>
    public void RecalculateImmediatly()
    {
        _childPositions = GetChildPositions();

        // After an addon with more screenshots the index may point past the new ones; bring it back in
        // range, or the gallery would neither snap nor page until something else reset it.
        NowChild = FixedScrollSnapping.ClampIndex(NowChild, _childPositions.Count);
        SetPage(NowChild);
    }

    /// <summary>Jumps to a child without gliding. An index outside the children is kept but moves nothing.</summary>
    public void SetPage(int page)
    {
        NowChild = page;
        if (page >= 0 && page < _childPositions.Count && Content is not null)
        {
            Content.AnchoredPosition = _childPositions[page];
        }
    }

    public void SetPageWithLerp(int page)
    {
        if (page >= 0 && page < _childPositions.Count)
        {
            NowChild = page;
            _needLerp = true;
        }
    }

    public void NextImage()
    {
        if (NowChild + 1 < _childPositions.Count)
        {
            NowChild++;
            _needLerp = true;
        }
    }

    public void PreviousImage()
    {
        if (NowChild - 1 >= 0)
        {
            NowChild--;
            _needLerp = true;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _needLerp = false;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        _needLerp = true;
        switch (FixedScrollSnapping.DragStep(eventData.PressPosition, eventData.Position, Horizontal))
        {
            case -1:
                PreviousImage();
                break;
            case 1:
                NextImage();
                break;
        }
    }

    protected override void Update()
    {
        if (NeedRecalculateChildPositions)
        {
            RecalculateImmediatly();
            NeedRecalculateChildPositions = false;
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_needLerp || Content is null)
        {
            return;
        }

        var now = NowChild;
        if (now < 0 || now >= _childPositions.Count)
        {
            return; // waits for a valid index
        }

        Engine.RequestFrame();
        var (next, arrived) = FixedScrollSnapping.GlideStep(Content.AnchoredPosition, _childPositions[now], DecelerationRateOfGlide, Engine.Clock.DeltaTime, MinLerpedMagnitude);
        Content.AnchoredPosition = next;
        if (arrived)
        {
            _needLerp = false;
        }
    }

    private List<Vector2> GetChildPositions()
    {
        var rect = RectTransform.Rect;
        var size = new Vector2(rect.Width, rect.Height);
        if (Content is null)
        {
            return [];
        }

        var children = Content.GameObject.Children.Select(c => (c.RectTransform.AnchoredPosition, c.ActiveSelf));
        return FixedScrollSnapping.GetChildPositions(size, Horizontal, Vertical, children);
    }
}
