namespace Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: addoncrate-tools <command>");
        return args.Length == 0 ? 1 : 1;
    }
}
