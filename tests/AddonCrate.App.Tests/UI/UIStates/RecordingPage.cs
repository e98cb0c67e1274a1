using UI.UIStates;

namespace AppTests.UI.UIStates;

/// <summary>A full-screen page that writes its stack hooks into a shared journal.</summary>
internal sealed class RecordingPage : UISimplePage
{
    public List<string> Journal { get; set; } = [];

    public override void OnPageStackEnter() => Journal.Add(GameObject.Name + ".enter");

    public override void OnPageStackExit() => Journal.Add(GameObject.Name + ".exit");
}
