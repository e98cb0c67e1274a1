
/*
 * Checks HostInterop, which finds registered classes by name and gives out handles for calling
 * their members, and then the desktop host built on it. The last test follows the whole path from
 * the player class through its current activity to a message box shown by the dialog.
 */
using AppTests.Platform.Processes;
using Platform.Dialogs;
using Platform.Facts;
using Platform.Interop;
using Platform.Processes;

namespace AppTests.Platform.Interop;

public sealed class HostInteropTests
{
    [Fact]
    public void Unknown_classes_and_members_fail_as_host_call_errors()
    {
        var host = new HostInterop();
        host.Register("a.B", new Empty());
        Assert.Throws<HostCallException>(() => host.FindClass("a.Missing"));
        var b = host.FindClass("a.B");
        // The outer type is the same for both failures, so the inner exception is what tells a
        // missing method from a missing field.
        Assert.IsType<MissingMethodException>(Assert.Throws<HostCallException>(() => host.CallStatic(b, "Nope")).InnerException);
        Assert.IsType<MissingFieldException>(Assert.Throws<HostCallException>(() => host.GetStatic(b, "field")).InnerException);
    }

    [Fact]
    public void A_released_handle_cannot_be_used_and_is_no_longer_counted()
    {
        var host = new HostInterop();
        host.Register("a.B", new Empty());
        var b = host.FindClass("a.B");
        Assert.Equal(1, host.LiveClassHandles);
        host.Release(b);
        // Releasing twice is allowed and must not lower the count below zero.
        host.Release(b);
        Assert.Equal(0, host.LiveClassHandles);
        // The class has no such method either, so this type shows that the handle is checked
        // before the member is looked up.
        Assert.Throws<ObjectDisposedException>(() => host.CallStatic(b, "Nope"));
    }

    [Fact]
    public void The_desktop_message_box_is_made_with_the_activity_and_shows_through_the_dialog()
    {
        var dialog = new HeadlessNativeDialog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        using var folder = new TempFolder();
        var facts = new DesktopApplicationFacts(folder.Path, folder.Path, System.Globalization.CultureInfo.InvariantCulture);
        var host = DesktopHost.Create(facts, dialog, new FakeProcessRunner(), HostSystem.Linux);
        var player = host.FindClass(HostInterop.HostPlayerClassName);
        var activity = host.GetStatic(player, HostInterop.CurrentActivityField);
        // The constructor takes the activity read from the player class; the last assertion shows
        // that a plain string in its place is rejected.
        var box = host.Construct(host.FindClass(DesktopMessageBox.ClassName), activity);

        host.Call(box, "Show", "hi");

        Assert.Equal(["hi"], dialog.Shown);
        Assert.Throws<HostCallException>(() => host.Construct(host.FindClass(DesktopMessageBox.ClassName), "not an activity"));
    }

    /// <summary>
    /// Declares no members, so any name asked of it is missing.
    /// </summary>
    private sealed class Empty : HostClass;
}
