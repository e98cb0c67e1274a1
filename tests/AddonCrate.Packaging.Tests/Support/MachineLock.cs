namespace PackagingTests.Support;

/// <summary>
/// A lock all test runs on this machine share (an exclusive lock on one file under /tmp), so two runs of
/// the packaging tests, from two checkouts at once, never install and purge the same package under each
/// other. Released when disposed or when the process ends.
/// </summary>
public sealed class MachineLock : IDisposable
{
    private readonly FileStream _file;

    private MachineLock(FileStream file) => _file = file;

    public static async Task<MachineLock> Take(string name, TimeSpan timeout)
    {
        // The machine's /tmp, not TMPDIR: test.sh gives every run a temporary folder of its own.
        var path = Path.Combine(OperatingSystem.IsWindows() ? Path.GetTempPath() : "/tmp", $"addoncrate-{name}.lock");
        FileStream? file = null;
        var taken = await Poll.Within(
            () =>
            {
                try
                {
                    // FileShare.None takes an exclusive advisory lock on the file on Linux.
                    file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    return true;
                }
                catch (IOException)
                {
                    return false;
                }
            },
            timeout,
            pause: TimeSpan.FromMilliseconds(250));
        Assert.True(taken, $"another run held {path} for more than {timeout.TotalSeconds:0} s");
        return new MachineLock(file!);
    }

    public void Dispose() => _file.Dispose();
}
