/*
 * Hands the arguments and console writers to ToolsCli.Run, whose result becomes the exit code.
 */
namespace Tools;

public static class Program
{
    public static int Main(string[] args) => ToolsCli.Run(args, Console.Out, Console.Error);
}
