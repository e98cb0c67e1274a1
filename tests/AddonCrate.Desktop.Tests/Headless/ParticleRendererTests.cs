/*
 * Plays particle bursts on a ParticleRenderer, ages them by calling Update with seconds, and looks
 * at what Draw puts into a DrawList. No real clock is involved, so each test decides exactly how
 * old an effect is.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using Desktop.Particles;

namespace DesktopTests.Headless;

public sealed class ParticleRendererTests
{
    /// <summary>
    /// The fixed seed makes the random sparks the same on each run.
    /// </summary>
    private readonly ParticleRenderer _particles = new(new Random(7));
    private readonly DrawList _list = new();

    [Fact]
    public void An_effect_draws_its_sparks_and_reports_once_when_it_has_stopped()
    {
        var stopped = 0;
        _particles.Play(new ParticleBurst { Count = 5, Lifetime = 0.5f }, new Vector2(100, 100), () => stopped++);
        _particles.Draw(_list);
        Assert.Equal(5, _list.Count);
        Assert.All(_list.Commands.ToArray(), c => Assert.True(c.Rect.Contains(new Vector2(100, 100))));

        _particles.Update(0.3f);
        Assert.Equal(0, stopped);
        // The age reaches 0.6, past the 0.5 lifetime, and the effect stops. The further update
        // shows that the callback does not fire again.
        _particles.Update(0.3f);
        _particles.Update(0.3f);
        Assert.Equal(1, stopped);
        _list.Clear();
        _particles.Draw(_list);
        Assert.Equal(0, _list.Count);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_effect()
    {
        var stopped = false;
        _particles.Play(new ParticleBurst { Lifetime = 0.1f }, Vector2.Zero, () => stopped = true);
        for (var i = 0; i < 100; i++)
        {
            _particles.Update(0f);
        }

        Assert.False(stopped);
        Assert.Equal(1, _particles.ActiveEffects);
    }

    [Fact]
    public void Sparks_fade_out_over_their_life()
    {
        _particles.Play(new ParticleBurst { Count = 1, Lifetime = 1f }, Vector2.Zero);
        _particles.Update(0.75f);
        _particles.Draw(_list);
        // Alpha falls evenly with age: 1 - 0.75 / 1 = 0.25.
        Assert.Equal(0.25f, _list[0].Color.A, 3);
    }
}
