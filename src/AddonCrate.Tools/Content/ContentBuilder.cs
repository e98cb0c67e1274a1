/*
 * Builds the catalogue's archives, pictures and JSON from one source folder per addon. Build reads
 * and checks all addon.json files first, then takes each addon through rendering, level.dat,
 * packing, inspection and hashing, in that order, because rendering and level.dat write into the
 * source pack folders that are packed next. Files of addons no longer present are removed after
 * the loop, and the catalogue is written last. Bad content is reported by a ContentException,
 * which ends the build.
 */
using System.Security.Cryptography;
using System.Text.Json;
using EditorScripts.AddonPageScripts;
using Language;
using Tools.Imaging;
using Tools.Inspect;

namespace Tools.Content;

/// <summary>
/// Rebuilds the built-in content from its sources: pictures and pack icons from each addon's scene,
/// archives from <c>packs-src/</c> through the addon packer, texts from <c>descriptions/</c> through the
/// description reader, and finally <c>catalogue.json</c>. Same sources, same bytes.
/// </summary>
public sealed class ContentBuilder(ContentLayout layout, TextWriter progress)
{
    /// <summary>The languages a person can pick; every text of the catalogue exists in each.</summary>
    public static readonly IReadOnlyList<(string Code, LanguageCode Language)> SelectableLanguages =
    [
        ("en", LanguageCode.English),
        ("ru", LanguageCode.Russian),
        ("id", LanguageCode.Indonesian),
        ("pt", LanguageCode.Portuguese),
        ("es", LanguageCode.Spanish),
    ];

    /// <summary>
    /// With renderImages false, no picture is drawn or removed: the packs are archived with the
    /// icons and textures already in their folders, and the catalogue still names the card and
    /// screenshots by their usual file names.
    /// </summary>
    public AddonCatalogue Build(bool renderImages)
    {
        var catalogue = new AddonCatalogue();
        var sources = ReadSources();
        Directory.CreateDirectory(layout.Addons);
        Directory.CreateDirectory(layout.Screenshots);
        Directory.CreateDirectory(layout.Cards);
        foreach (var (id, source) in sources)
        {
            progress.WriteLine($"{id}: {source.Kind}");
            var folder = Path.Combine(layout.PacksSourceFolder, id);
            // Names count from 1 while the renderer counts from 0: with 3 shots, addon "x" gets
            // x-1.png to x-3.png, and x-1.png is shot 0.
            var screenshots = Enumerable.Range(1, source.Scene.Shots).Select(n => $"{id}-{n}.png").ToList();
            if (renderImages)
            {
                RenderPictures(id, folder, source, screenshots);
            }

            // level.dat is rewritten even when pictures are not, and it must exist before packing,
            // because PackAddon recognises a world by it.
            if (source.World is { } world)
            {
                File.WriteAllBytes(Path.Combine(folder, world.Folder, "level.dat"), LevelDatWriter.Create(world));
            }

            var modName = id + ".mcaddon";
            var archive = Path.Combine(layout.Addons, modName);
            PackAddon(folder, archive);
            CheckArchive(archive);

            // Size and hash are both taken from this one read of the finished archive, so they
            // describe the same bytes. Anything that alters the archive later would make the
            // record wrong.
            var bytes = File.ReadAllBytes(archive);
            catalogue.Addons.Add(new AddonCatalogueRecord
            {
                Id = id,
                Kind = source.Kind,
                DisplayName = [.. SelectableLanguages.Select(l => new LocalizedString(l.Language, Title(id, source, l.Code)))],
                Card = id + ".png",
                ModName = modName,
                LocalizedDescriptions = ReadDescription(id),
                Screenshots = screenshots,
                SupportedVersions = source.SupportedVersions,
                RewardAdType = source.RewardAdType,
                IsLoadFromServer = false,
                ServerPathToMod = "",
                Size = bytes.LongLength,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            });
        }

        // Cleaning waits until every addon is built, so a failure in the loop deletes no older
        // archive.
        RemoveStale(layout.Addons, "*.mcaddon", catalogue.Addons.Select(a => a.ModName));
        if (renderImages)
        {
            PaintAppIcon();
            RemoveStale(layout.Screenshots, "*.png", catalogue.Addons.SelectMany(a => a.Screenshots));
            RemoveStale(layout.Cards, "*.png", catalogue.Addons.Select(a => a.Card));
        }

        // Since this is the last step, a build that throws earlier leaves the previous
        // catalogue.json as it was.
        File.WriteAllText(layout.Catalogue, AddonCatalogueJson.Serialize(catalogue));
        return catalogue;
    }

    /// <summary>
    /// Treats each direct subfolder as an addon with the folder name as its id, so a stray folder
    /// without addon.json stops the build. It runs before Build creates or writes anything.
    /// </summary>
    private List<(string Id, AddonSource Source)> ReadSources()
    {
        var result = new List<(string Id, AddonSource Source)>();
        foreach (var folder in Directory.GetDirectories(layout.PacksSourceFolder).Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileName(folder);
            var file = Path.Combine(folder, ContentLayout.AddonSourceFile);
            if (!File.Exists(file))
            {
                throw new ContentException($"{id}: no {ContentLayout.AddonSourceFile}");
            }

            try
            {
                // Deserialize returns null for a file holding just the JSON word null; a file with
                // no text at all raises JsonException instead and is reported below.
                var source = JsonSerializer.Deserialize(File.ReadAllText(file), ContentJsonContext.Default.AddonSource)
                    ?? throw new ContentException($"{id}: {ContentLayout.AddonSourceFile} is empty");
                if (source.Scene.Shots is < 2 or > 5)
                {
                    throw new ContentException($"{id}: an addon shows two to five screenshots, not {source.Scene.Shots}");
                }

                result.Add((id, source));
            }
            catch (JsonException e)
            {
                throw new ContentException($"{id}: {ContentLayout.AddonSourceFile}: {e.Message}");
            }
        }

        // With an empty list, Build would go on to treat each existing archive as stale and delete
        // it, so it stops here.
        if (result.Count == 0)
        {
            throw new ContentException($"{layout.PacksSourceFolder} holds no addon");
        }

        // Sets the order of the records in the catalogue. For example, "a" with order 2 and "c"
        // and "b" with order 1 come out as b, c, a.
        return [.. result.OrderBy(s => s.Source.Order).ThenBy(s => s.Id, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Writes screenshots and the card to the output folders, but icons and block textures into the
    /// addon's source folder, where the packing step picks them up.
    /// </summary>
    private void RenderPictures(string id, string folder, AddonSource source, List<string> screenshots)
    {
        var scene = new SceneRenderer(source.Scene);
        for (var i = 0; i < screenshots.Count; i++)
        {
            File.WriteAllBytes(Path.Combine(layout.Screenshots, screenshots[i]), scene.Screenshot(i).ToPng());
        }

        File.WriteAllBytes(Path.Combine(layout.Cards, id + ".png"), scene.Card().ToPng());

        // IconBlock must name a Block member in its exact case; an unknown name throws
        // ArgumentException.
        var iconBlock = Enum.Parse<Block>(source.Scene.IconBlock);
        foreach (var pack in PackFolders(folder))
        {
            if (File.Exists(Path.Combine(pack, "manifest.json")))
            {
                File.WriteAllBytes(Path.Combine(pack, "pack_icon.png"), scene.Icon(iconBlock).ToPng());
            }

            if (File.Exists(Path.Combine(pack, "levelname.txt")))
            {
                // A world's icon is drawn from shot 0, the same view as the addon's first
                // screenshot.
                File.WriteAllBytes(Path.Combine(pack, "world_icon.jpeg"), scene.Screenshot(0, 320, 180).ToJpeg(90));
            }
        }

        var textures = new BlockTextures(source.Scene.Seed);
        foreach (var (path, block) in source.Textures)
        {
            // GetFullPath resolves any ".." before the comparison, so "../other/y.png" is refused.
            // The separator added to the prefix matters too: without it, folder "ab" would also
            // accept a path in its neighbour "abc". The comparison needs folder to be a full path,
            // as target is one.
            var target = Path.GetFullPath(Path.Combine(folder, path));
            if (!target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new ContentException($"{id}: texture path {path} leaves the addon's folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var image = new RgbImage(BlockTextures.Size, BlockTextures.Size);
            for (var y = 0; y < BlockTextures.Size; y++)
            {
                for (var x = 0; x < BlockTextures.Size; x++)
                {
                    image.Set(x, y, textures.Sample(block, FaceKind.Side, x, y));
                }
            }

            File.WriteAllBytes(target, image.ToPng());
        }
    }

    /// <summary>
    /// Depends on no addon, so Build calls it once after the loop, and only when pictures are
    /// rendered.
    /// </summary>
    private void PaintAppIcon()
    {
        Directory.CreateDirectory(layout.Icons);
        var painter = new AppIconPainter();
        foreach (var size in AppIconPainter.Sizes)
        {
            File.WriteAllBytes(Path.Combine(layout.Icons, ContentLayout.IconName(size)), painter.Png(size));
        }

        progress.WriteLine($"app icon: {AppIconPainter.Sizes.Count} sizes");
    }

    /// <summary>Every pack folder becomes a .mcpack (a world folder a .mcworld); the packer joins them.</summary>
    private static void PackAddon(string folder, string archive)
    {
        // The packer writes its archive into the folder it reads, so it works on a temporary
        // folder, which is deleted even when packing fails.
        var staging = Directory.CreateTempSubdirectory("addoncrate-content-");
        try
        {
            foreach (var pack in PackFolders(folder))
            {
                // level.dat decides the extension, so a world folder that has only levelname.txt
                // would be packed as a .mcpack.
                var isWorld = File.Exists(Path.Combine(pack, "level.dat"));
                var packFile = Path.Combine(staging.FullName, Path.GetFileName(pack) + (isWorld ? ".mcworld" : ".mcpack"));
                PackArchiveWriter.Write(pack, packFile);
                // A fixed time keeps the moment of the build out of the file dates the packer
                // sees, in line with the rule that the same sources give the same bytes.
                File.SetLastWriteTime(packFile, PackArchiveWriter.FixedTime);
            }

            var packed = McaddonCreator.PileUpAddonsInOneAddon(staging.FullName)
                ?? throw new ContentException($"{Path.GetFileName(folder)}: holds no pack folder");
            File.Move(packed, archive, overwrite: true);
        }
        finally
        {
            staging.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Takes direct subfolders holding either marker file and ignores others. Sorting is needed
    /// because GetDirectories promises no order.
    /// </summary>
    private static IEnumerable<string> PackFolders(string folder) =>
        Directory.GetDirectories(folder)
            .Where(d => File.Exists(Path.Combine(d, "manifest.json")) || File.Exists(Path.Combine(d, "levelname.txt")))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Applies the same inspection as the inspect command, with the same default limits, and puts
    /// all problems into one message, one per line.
    /// </summary>
    private static void CheckArchive(string archive)
    {
        var report = new ArchiveInspector(new InspectionLimits()).Inspect(archive);
        if (!report.IsClean)
        {
            throw new ContentException(string.Join(Environment.NewLine, report.Problems));
        }
    }

    private UI.UIStates.AddonPageScripts.ListOfLocalizedTexts ReadDescription(string id)
    {
        var path = layout.DescriptionOf(id);
        if (!File.Exists(path))
        {
            throw new ContentException($"{id}: no description file {path}");
        }

        try
        {
            var byLanguage = LocalizedTextsFromFile.GetByLanguage(path);
            // Collects the distinct paragraph counts: 3, 3, 3 gives one value and passes, while 3,
            // 2, 3 gives two and fails. A file with no language gives none and fails as well.
            var counts = byLanguage.Values.Select(p => p.Length).Distinct().ToList();
            if (counts.Count != 1 || counts[0] == 0)
            {
                throw new ContentException($"{id}: every language needs the same number of paragraphs, at least one");
            }

            foreach (var (code, language) in SelectableLanguages)
            {
                if (!byLanguage.ContainsKey(language))
                {
                    throw new ContentException($"{id}: the description has no \"{code}\" section");
                }
            }

            return LocalizedTextsFromFile.Get(path);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            throw new ContentException($"{id}: {path}: {e.Message}");
        }
    }

    /// <summary>
    /// A blank title counts as missing. Build asks for each selectable language, so one absent
    /// translation stops the build.
    /// </summary>
    private static string Title(string id, AddonSource source, string code) =>
        source.DisplayName.TryGetValue(code, out var title) && !string.IsNullOrWhiteSpace(title)
            ? title
            : throw new ContentException($"{id}: no \"{code}\" display name");

    /// <summary>
    /// Deletes files directly in folder that match pattern and are not in keep, comparing names
    /// with exact case. When an addon goes from 4 shots to 3, its ID-4.png is removed this way.
    /// </summary>
    private static void RemoveStale(string folder, string pattern, IEnumerable<string> keep)
    {
        var wanted = keep.ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, pattern))
        {
            if (!wanted.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }
}
