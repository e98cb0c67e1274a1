using System.Numerics;
using UI.LinkedScroll;

namespace AppTests.UI.LinkedScroll;

public sealed class LinkedScrollAssignmentTests
{
    // The assignment is internal to its module, so the table carries its numbers.
    public static TheoryData<float, float, float, int> Cases => new()
    {
        { 3, 12, 10, (int)NowScrollRectDragging.This },
        { 15, 4, 10, (int)NowScrollRectDragging.Linked },
        { 9, 9, 10, (int)NowScrollRectDragging.Undetected }, // 12.7 from the press, but neither axis reached 10
        { 40, 12, 10, (int)NowScrollRectDragging.This }, // the vertical test comes first
        { 10, 10, 10, (int)NowScrollRectDragging.This },
        { 0, 10, 10, (int)NowScrollRectDragging.This }, // the threshold itself counts
        { 10, 0, 10, (int)NowScrollRectDragging.Linked },
        { 9.99f, 9.99f, 10, (int)NowScrollRectDragging.Undetected },
        { -3, -12, 10, (int)NowScrollRectDragging.This }, // directions do not matter
        { -15, 4, 10, (int)NowScrollRectDragging.Linked },
        { 15, 4, 20, (int)NowScrollRectDragging.Undetected }, // the scene's threshold
        { 0, 0, 0, (int)NowScrollRectDragging.This }, // a zero threshold gives every drag to this view
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drag_is_assigned_by_its_distance_from_the_press(float dx, float dy, float threshold, int expected)
    {
        var press = new Vector2(400, 300);

        Assert.Equal((NowScrollRectDragging)expected, LinkedScrollAssignment.Assign(press, press + new Vector2(dx, dy), threshold));
    }
}
