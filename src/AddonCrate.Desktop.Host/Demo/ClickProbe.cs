using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using Desktop.Hosting;
using Desktop.Particles;

namespace Desktop.Demo;

/// <summary>Writes "down NAME" and "click NAME" to the host trace and throws sparks where it was clicked.</summary>
public sealed class ClickProbe : Component, IPointerDownHandler, IPointerClickHandler
{
    public HostServices? Services { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Services?.Trace.Write($"down {GameObject.Name}");

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Services is not { } s)
        {
            return;
        }

        s.Trace.Write(FormattableString.Invariant($"click {GameObject.Name} at {eventData.Position.X:F0},{eventData.Position.Y:F0}"));
        var name = GameObject.Name;
        s.Particles.Play(new ParticleBurst(), eventData.Position, () => s.Trace.Write($"particles stopped {name}"));
    }
}
