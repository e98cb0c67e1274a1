using AddonCrate.Engine;

namespace Desktop.Hosting;

/// <summary>
/// Builds what the window shows into a fresh engine, once, before the first frame. This is where the
/// application's scene plugs into the host; the host's own check scenes use the same seam.
/// It runs on a pool thread while the window opens, before the engine's first frame, so it touches
/// nothing of the window itself (the services it is given are safe to hold and use later); what must wait
/// for frames goes into <see cref="HostServices.Startup"/>.
/// </summary>
public delegate void SceneBuilder(Engine engine, HostServices services);
