/*
 * Checks that joining AdsResultCallback values builds a new one that runs the handlers in order,
 * and that a throwing handler does not cut the others off.
 */
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class AdsResultCallbackTests
{
    [Fact]
    public void Combined_callbacks_call_every_handler_once_in_order_and_leave_the_operands_alone()
    {
        var calls = new List<string>();
        // Assigning a plain Action here also covers the conversion to a callback.
        AdsResultCallback first = (Action<AdsResult>)(r => calls.Add("a:" + r));
        var second = new AdsResultCallback(r => calls.Add("b:" + r));

        var both = first + second;
        both.Invoke(AdsResult.Error);
        first.Invoke(AdsResult.Watched);

        Assert.Equal(["a:Error", "b:Error", "a:Watched"], calls);
        Assert.Equal(1, first.Count);
        Assert.Equal(2, both.Count);
        Assert.True(default(AdsResultCallback).IsEmpty);
        // Adding to Empty must leave no trace, so the sum equals the operand.
        Assert.Equal(first, AdsResultCallback.Empty + first);
    }

    [Fact]
    public void A_throwing_handler_does_not_keep_the_later_ones_from_running()
    {
        var later = 0;
        var callback = new AdsResultCallback(_ => throw new InvalidOperationException("boom")).Combine(_ => later++);

        // The exception still reaches the caller, but only after the later handler has run.
        var error = Assert.Throws<InvalidOperationException>(() => callback.Invoke(AdsResult.Watched));

        Assert.Equal("boom", error.Message);
        Assert.Equal(1, later);
    }
}
