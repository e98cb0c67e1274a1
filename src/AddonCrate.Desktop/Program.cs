namespace Desktop;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("AddonCrate: the window arrives with the desktop host.");
        return 0;
    }
}
