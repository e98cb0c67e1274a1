namespace Tools.Imaging;

/// <summary>What a generated scene shows: its land, time of day, structures and mobs.</summary>
public sealed class SceneSpec
{
    /// <summary>Plains, Forest, Snow, Desert, Ocean, Cherry, Autumn, Mountains or Flat.</summary>
    public string Biome { get; set; } = "Plains";

    /// <summary>Day, Sunset or Night.</summary>
    public string Time { get; set; } = "Day";

    public ulong Seed { get; set; } = 1;

    /// <summary>Structures: IceSpikes, FrostCastle, Crystals, Pyramid, Ruins, House, Farm, Coral, Ores, Tower, Lanterns, Stumps.</summary>
    public List<string> Features { get; set; } = [];

    /// <summary>Pig, Cow, Sheep, Chicken, Golem, Zombie, Creeper.</summary>
    public List<string> Mobs { get; set; } = [];

    /// <summary>How many screenshots to render (two to five).</summary>
    public int Shots { get; set; } = 3;

    /// <summary>Camera distance to what it looks at, as a share of the usual.</summary>
    public float Closeness { get; set; } = 1f;

    /// <summary>Camera height above what it looks at, as a share of the usual.</summary>
    public float CameraHeight { get; set; } = 1f;

    /// <summary>The block the pack icon shows.</summary>
    public string IconBlock { get; set; } = "Grass";
}
