using BenchmarkDotNet.Running;
using Bench.Inspect;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["inspect-archives", var folder])
        {
            InspectArchives.Make(folder);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
