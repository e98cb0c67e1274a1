/*
 * Tests the wrapper that opens a file through a host class, with fakes registered in a HostInterop
 * under the names the wrapper looks up. CountingPlayer supplies the activity and counts reads,
 * while RecordingOpener notes its calls or throws. Registration comes before the first open,
 * because the lookups need the names.
 */
using HostFileOpener;
using Platform.Interop;

namespace AppTests.HostFileOpener;

public sealed class AndroidContentOpenerWrapperTests
{
    [Fact]
    public void Two_opens_look_the_class_and_the_activity_up_once_and_pass_activity_then_path()
    {
        var host = new HostInterop();
        var player = new CountingPlayer();
        var opener = new RecordingOpener();
        host.Register(HostInterop.HostPlayerClassName, player);
        host.Register(AndroidContentOpenerWrapper.ContentOpenerClassName, opener);
        var wrapper = new AndroidContentOpenerWrapper(host);

        wrapper.OpenContent("/data/a.mcaddon");
        wrapper.OpenContent("/data/b.mcaddon");

        // Both opens go through one wrapper, so a single read and a single live handle show that
        // the second open reused what the first had found.
        Assert.Equal(1, player.Reads);
        Assert.Equal(1, host.LiveClassHandles);
        Assert.Equal(["OpenContent(activity, /data/a.mcaddon)", "OpenContent(activity, /data/b.mcaddon)"], opener.Calls);
    }

    [Fact]
    public void What_the_host_side_throws_arrives_as_a_host_call_error()
    {
        var host = new HostInterop();
        host.Register(HostInterop.HostPlayerClassName, new CountingPlayer());
        host.Register(AndroidContentOpenerWrapper.ContentOpenerClassName, new RecordingOpener { Fail = true });

        var error = Assert.Throws<HostCallException>(() => new AndroidContentOpenerWrapper(host).OpenContent("/x"));
        // The type of the original exception must survive as the inner one, so the cause can still
        // be told.
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void The_desktop_registers_its_opener_and_box_under_the_names_the_bridges_ask_for()
    {
        Assert.Equal(AndroidContentOpenerWrapper.ContentOpenerClassName, DesktopContentOpener.ClassName);
        Assert.Equal(global::UI.NativeMessageBox.NativeMessageBoxWrapper.MessageBoxClassName, DesktopMessageBox.ClassName);
        // The literals pin the names themselves; the comparisons above would still pass if both
        // sides were renamed together.
        Assert.Equal("com.quillmare.ostel.vantorplugin.ContentOpener", DesktopContentOpener.ClassName);
        Assert.Equal("com.brevanto.vantor.MessageBox", DesktopMessageBox.ClassName);
    }

    private sealed class CountingPlayer : HostClass
    {
        public int Reads { get; private set; }

        public override object? GetStatic(string field)
        {
            // Counts before looking at the name, so a read of any other field would raise the
            // total as well.
            Reads++;
            return field == HostInterop.CurrentActivityField ? "activity" : base.GetStatic(field);
        }
    }

    private sealed class RecordingOpener : HostClass
    {
        public bool Fail { get; init; }

        public List<string> Calls { get; } = [];

        public override object? CallStatic(string method, IReadOnlyList<object?> arguments)
        {
            // Throws before recording, so a failed call leaves no entry in Calls.
            if (Fail)
            {
                throw new InvalidOperationException("no activity can take it");
            }

            Calls.Add($"{method}({string.Join(", ", arguments)})");
            return null;
        }
    }
}
