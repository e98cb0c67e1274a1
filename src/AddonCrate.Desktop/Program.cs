using Desktop.Demo;
using Desktop.Hosting;

namespace Desktop;

public static class Program
{
    // The application's scene builder replaces the temporary demo here.
    public static int Main(string[] args) => HostLauncher.Run(args, DemoScene.Build);
}
