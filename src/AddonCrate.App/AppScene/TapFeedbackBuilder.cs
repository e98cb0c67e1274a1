using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Audio;
using Particles;
using Platform.Audio;
using Platform.Particles;

namespace AppScene;

/// <summary>
/// What every tap in the window gets: the tap sound and a pooled burst of sparks where it went down. Made
/// with the first page, so the loading page already answers taps.
/// </summary>
internal static class TapFeedbackBuilder
{
    /// <summary>The built-in content's sounds folder.</summary>
    public const string SoundsFolder = "sounds";

    /// <summary>The feedback object, with its audio source (the sound switch's click plays there too).</summary>
    public sealed record Parts(AudioSource Audio, ParticlePool Sparks, SoundClip ToggleSound);

    public static Parts Build(GameObject root, string contentFolder, IAudioDevice audio, IParticleEffects particles)
    {
        var go = root.AddChild("TapFeedback");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Device = audio;
        go.AddComponent<SoundPlayerOnTap>().sound = Clip(contentFolder, "tap");

        // The template stays inactive; the pool's copies go under their own object.
        var template = go.AddChild("Spark");
        template.SetActive(false);
        template.AddComponent<ParticleEffect>().Effects = particles;
        var particle = template.AddComponent<Particle>();
        var pool = go.AddChild("Sparks").AddComponent<ParticlePool>();
        pool.particleTemplate = particle;
        go.AddComponent<SetParticlesOnTap>().particlePool = pool;
        go.SetActive(true);
        return new Parts(source, pool, Clip(contentFolder, "toggle"));
    }

    private static SoundClip Clip(string contentFolder, string name) => new(name, Path.Join(contentFolder, SoundsFolder, name + ".wav"));
}
