using UI.UIStates;

namespace AppTests.UI.UIStates;

/// <summary>An overlay page that writes its stack hooks into a shared journal.</summary>
internal sealed class RecordingOverlay : UIOverlayPage
{
    public List<string> Journal { get; set; } = [];

    public override void OnPageStackEnter() => Journal.Add(GameObject.Name + ".enter");

    public override void OnPageStackExit() => Journal.Add(GameObject.Name + ".exit");
}
