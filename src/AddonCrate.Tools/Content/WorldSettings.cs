namespace Tools.Content;

/// <summary>The settings a world's level.dat is written from.</summary>
public sealed class WorldSettings
{
    /// <summary>The world's folder inside the addon's source folder.</summary>
    public string Folder { get; set; } = "";

    public string LevelName { get; set; } = "";

    public long Seed { get; set; }

    /// <summary>A superflat world of grass on dirt when true; the seed's landscape when false.</summary>
    public bool Flat { get; set; }

    /// <summary>0 survival, 1 creative, 2 adventure.</summary>
    public int GameType { get; set; }

    public bool AlwaysDay { get; set; }

    public bool MobSpawning { get; set; } = true;
}
