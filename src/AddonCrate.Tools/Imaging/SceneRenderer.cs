namespace Tools.Imaging;

/// <summary>Turns one scene description into its screenshots, card picture and icons.</summary>
public sealed class SceneRenderer
{
    public const int ScreenshotWidth = 960;
    public const int ScreenshotHeight = 540;
    public const int CardWidth = 512;
    public const int CardHeight = 288;

    private readonly SceneSpec _spec;
    private readonly VoxelWorld _world;
    private readonly BlockTextures _textures;
    private readonly VoxelRenderer _renderer;
    private readonly ShotPlanner _planner;

    public SceneRenderer(SceneSpec spec)
    {
        _spec = spec;
        _world = new WorldGenerator().Generate(spec);
        _textures = new BlockTextures(spec.Seed);
        _renderer = new VoxelRenderer(_world, _textures, Lighting.For(spec.Time), spec.Seed);
        _planner = new ShotPlanner(_world, spec);
    }

    public RgbImage Screenshot(int shot, int width = ScreenshotWidth, int height = ScreenshotHeight, int samples = 2) =>
        _renderer.Render(_planner.Plan(shot), width, height, samples);

    /// <summary>The card shows the scene from a view of its own, not one of the screenshots.</summary>
    public RgbImage Card() => _renderer.Render(_planner.Plan(_spec.Shots), CardWidth, CardHeight, 3);

    public RgbImage Icon(Block block) => new IconPainter(_textures).Paint(block, Lighting.For(_spec.Time).Horizon);
}
