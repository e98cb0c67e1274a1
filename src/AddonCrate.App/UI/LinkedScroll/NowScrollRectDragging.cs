namespace UI.LinkedScroll;

/// <summary>Which of the two views the current drag belongs to.</summary>
internal enum NowScrollRectDragging
{
    /// <summary>Not decided yet: neither view moves.</summary>
    Undetected = 0,

    /// <summary>The drag scrolls this view.</summary>
    This = 1,

    /// <summary>The drag is handed to the linked view.</summary>
    Linked = 2,
}
