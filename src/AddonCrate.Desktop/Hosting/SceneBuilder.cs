using AddonCrate.Engine;

namespace Desktop.Hosting;

/// <summary>
/// Builds what the window shows into a fresh engine, once, before the first frame. This is where the
/// application's scene plugs into the host; the host's own check scenes use the same seam.
/// </summary>
public delegate void SceneBuilder(Engine engine, HostServices services);
