using System.Diagnostics;

namespace ToolsTests;

/// <summary>Makes named pipes for tests: opening one to read blocks until a writer comes.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
