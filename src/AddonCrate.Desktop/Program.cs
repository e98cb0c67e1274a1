using AddonCrate.Engine;
using AddonCrate.Engine.Storage;
using AppScene;
using Desktop.Hosting;
using Desktop.Platform;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => HostLauncher.Run(args, BuildAppScene);

    /// <summary>The application's scene over the content beside the program and the person's data folder.</summary>
    public static void BuildAppScene(Engine engine, HostServices services) =>
        AppSceneBuilder.Build(engine, new AppSceneOptions
        {
            ContentFolder = Path.Join(AppContext.BaseDirectory, "content"),
            DataFolder = DataFolder.Resolve(Environment.GetEnvironmentVariable),
            Log = engine.Log,
            Dialog = new WindowDialog(services.MessageBox),
        });

    /// <summary>The app's native message dialogs shown as the window system's message boxes.</summary>
    private sealed class WindowDialog(INativeMessageBox box) : global::Platform.INativeDialog
    {
        public void Show(string text) => _ = box.Show("AddonCrate", text);
    }
}
