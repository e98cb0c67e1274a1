using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using AddonLoad;
using EditorScripts.AddonPageScripts;
using Platform.Files;
using Tools.Content;

namespace Tools.Site;

/// <summary>
/// Turns a content folder into a static catalogue site: every card and screenshot copied under <c>files/</c>
/// by the hash of its bytes, every addon file under its own name in a folder named by its hash, then
/// <c>catalogue.json</c> pointing at them. The content is read and checked whole before anything is written, files go in before the catalogue that names them, and each
/// write is atomic, so a server serving the folder meanwhile never hands out a catalogue whose files are
/// missing. Files of earlier publications stay: windows holding the previous catalogue still fetch them.
/// </summary>
public sealed partial class CataloguePublisher(ContentLayout content, SiteLayout site, Action<int, int>? progress = null)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Publishes; <paramref name="generation"/> sets the catalogue's generation (else it stays when nothing
    /// changed and goes one up when anything did). <paramref name="prune"/> removes the files neither the new
    /// catalogue nor the one it replaces names.
    /// </summary>
    public PublishReport Publish(int? generation = null, bool prune = false)
    {
        if (string.Equals(content.Root.TrimEnd(Path.DirectorySeparatorChar), site.Root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            throw new PublishException($"{site.Root} is the content folder itself; publish into another folder");
        }

        var catalogue = ReadContent();
        var files = Plan(catalogue);
        var previous = ReadPrevious(generation is not null);
        var bytes = Numbered(catalogue, previous, generation);
        var changed = previous is null || !bytes.AsSpan().SequenceEqual(previous.Value.Bytes);

        try
        {
            Directory.CreateDirectory(site.Files);
            AtomicFile.RemoveLeftovers(site.Root);
            AtomicFile.RemoveLeftovers(site.Files);
            foreach (var folder in Directory.EnumerateDirectories(site.Files))
            {
                AtomicFile.RemoveLeftovers(folder);
            }

            var written = WriteFiles(files);
            if (changed)
            {
                AtomicFile.Write(site.Catalogue, stream => stream.Write(bytes), previous is null ? null : File.GetLastWriteTimeUtc(site.Catalogue));
            }

            var (left, pruned) = Sweep(files, previous?.Catalogue, prune);
            return new PublishReport(catalogue.Addons.Count, files.Count, written, catalogue.Generation, changed, left, pruned);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PublishException($"{site.Root}: {e.Message}");
        }
    }

    private AddonCatalogue ReadContent()
    {
        if (!File.Exists(content.Catalogue))
        {
            throw new PublishException($"{content.Root} has no {AddonCatalogue.FileName} (build-content writes it)");
        }

        try
        {
            return AddonCatalogueFile.Read(content.Catalogue);
        }
        catch (CatalogueException e)
        {
            throw new PublishException($"{content.Root}: {e.Message}");
        }
    }

    /// <summary>Hashes every file the records name and points the records at their site names.</summary>
    private List<SiteFile> Plan(AddonCatalogue catalogue)
    {
        var bySource = new Dictionary<string, SiteFile>(StringComparer.Ordinal);
        var byName = new Dictionary<string, SiteFile>(StringComparer.Ordinal);
        for (var i = 0; i < catalogue.Addons.Count; i++)
        {
            var record = catalogue.Addons[i];
            var where = $"{AddonCatalogue.FileName}: record {i + 1} (\"{record.Id}\"), field ";

            string UrlOf(string source, string field, string? savedAs = null)
            {
                if (!bySource.TryGetValue(source, out var file))
                {
                    file = Hash(source, where + field) with { SavedAs = savedAs };
                    bySource[source] = file;
                    byName.TryAdd(file.Name, file);
                }

                return SiteLayout.UrlOf(file);
            }

            record.Card = UrlOf(Path.Combine(content.Cards, record.Card), nameof(record.Card));
            record.Screenshots = [.. record.Screenshots.Select(s => UrlOf(Path.Combine(content.Screenshots, s), nameof(record.Screenshots)))];
            if (record.IsLoadFromServer)
            {
                // The addon already lives elsewhere; a reader takes it from another host over https only.
                if (!record.ServerPathToMod.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                {
                    throw new PublishException($"{where}{nameof(record.ServerPathToMod)}: \"{record.ServerPathToMod}\" is on another host without https; give the addon file in the content's addons folder instead");
                }

                // A window saves the addon under the address's last part and the game gets that name.
                if (!string.Equals(AddonFileName.FromSource(record.ServerPathToMod), record.ModName, StringComparison.Ordinal))
                {
                    throw new PublishException($"{where}{nameof(record.ServerPathToMod)}: \"{record.ServerPathToMod}\" does not end in the record's file name \"{record.ModName}\"");
                }

                continue;
            }

            var source = Path.Combine(content.Addons, record.ModName);
            var url = UrlOf(source, nameof(record.ModName), record.ModName);
            var addon = bySource[source];
            if ((record.Size != 0 && record.Size != addon.Size) || (record.Sha256.Length != 0 && !string.Equals(record.Sha256, addon.Sha256, StringComparison.OrdinalIgnoreCase)))
            {
                throw new PublishException($"{where}{nameof(record.Sha256)}: {source} is {addon.Size} bytes with SHA-256 {addon.Sha256}, the record says {record.Size} bytes with {record.Sha256}; rebuild the content");
            }

            record.Size = addon.Size;
            record.Sha256 = addon.Sha256;
            record.IsLoadFromServer = true;
            record.ServerPathToMod = url;
        }

        catalogue.FormatVersion = SiteLayout.FormatVersion;
        return [.. byName.Values];
    }

    private static SiteFile Hash(string source, string where)
    {
        var kind = FileNode.KindOf(source);
        if (kind != FileNodeKind.RegularFile)
        {
            throw new PublishException(kind == FileNodeKind.Missing ? $"{where}: no such file {source}" : $"{where}: {source} is not a regular file but {FileNode.Describe(kind)}");
        }

        var extension = Path.GetExtension(source).TrimStart('.').ToLowerInvariant();
        if (!PlainExtension().IsMatch(extension))
        {
            throw new PublishException($"{where}: {source} needs an extension of letters and digits (png, jpg, mcaddon, ...)");
        }

        try
        {
            using var stream = File.OpenRead(source);
            return new SiteFile(source, Convert.ToHexStringLower(SHA256.HashData(stream)), stream.Length, extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PublishException($"{where}: {source}: {e.Message}");
        }
    }

    /// <summary>The catalogue in OUT before this run, if any, with its bytes.</summary>
    private (AddonCatalogue Catalogue, byte[] Bytes)? ReadPrevious(bool generationGiven)
    {
        if (Directory.Exists(site.Catalogue))
        {
            throw new PublishException($"{site.Catalogue} is a folder");
        }

        if (!File.Exists(site.Catalogue))
        {
            return null;
        }

        var bytes = File.ReadAllBytes(site.Catalogue);
        AddonCatalogue previous;
        try
        {
            previous = AddonCatalogueJson.Deserialize(Utf8.GetString(bytes));
        }
        catch (JsonException e)
        {
            if (generationGiven)
            {
                return null;
            }

            throw new PublishException($"{site.Catalogue} cannot be read ({e.Message.Split(" Path:")[0]}); give --generation N to replace it");
        }

        if (previous.FormatVersion != SiteLayout.FormatVersion)
        {
            // Most likely a content folder given by mistake: publishing would overwrite its catalogue.
            throw new PublishException($"{site.Catalogue} is a content catalogue (format {previous.FormatVersion}), not a published one; publish into another folder");
        }

        return (previous, bytes);
    }

    /// <summary>The catalogue's bytes under the generation it gets.</summary>
    private static byte[] Numbered(AddonCatalogue catalogue, (AddonCatalogue Catalogue, byte[] Bytes)? previous, int? generation)
    {
        var before = previous?.Catalogue.Generation ?? 0;
        if (generation is int given)
        {
            if (given < before)
            {
                throw new PublishException($"--generation {given} is lower than the published generation {before}; windows that have {before} would ignore it");
            }

            catalogue.Generation = given;
            return Serialize(catalogue);
        }

        catalogue.Generation = Math.Max(before, 1);
        var bytes = Serialize(catalogue);
        if (previous is null || bytes.AsSpan().SequenceEqual(previous.Value.Bytes))
        {
            return bytes;
        }

        catalogue.Generation = before + 1;
        return Serialize(catalogue);
    }

    // "\n" on every system, so the same content gives the same bytes wherever it is published.
    private static byte[] Serialize(AddonCatalogue catalogue) =>
        Utf8.GetBytes(AddonCatalogueJson.Serialize(catalogue).ReplaceLineEndings("\n"));

    private int WriteFiles(List<SiteFile> files)
    {
        var written = 0;
        for (var i = 0; i < files.Count; i++)
        {
            progress?.Invoke(i, files.Count);
            var file = files[i];
            var target = site.PathOf(file.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // A file under its hash's name was written whole (atomically) by an earlier run.
            if (FileNode.KindOf(target) == FileNodeKind.RegularFile && new FileInfo(target).Length == file.Size)
            {
                continue;
            }

            AtomicFile.Write(target, stream => CopyChecked(file, stream));
            written++;
        }

        progress?.Invoke(files.Count, files.Count);
        return written;
    }

    /// <summary>Copies the source and checks it still hashes to its name: it may have changed since it was planned.</summary>
    private static void CopyChecked(SiteFile file, Stream target)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var source = File.OpenRead(file.Source);
        var buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            hash.AppendData(buffer, 0, read);
            target.Write(buffer, 0, read);
        }

        if (!string.Equals(Convert.ToHexStringLower(hash.GetHashAndReset()), file.Sha256, StringComparison.Ordinal))
        {
            throw new PublishException($"{file.Source} changed while it was being published; publish again");
        }
    }

    /// <summary>
    /// Counts (or, pruning, removes) the files under files/ (pictures there, addons one folder down) that the
    /// new catalogue does not name; a folder an addon leaves empty goes with it.
    /// </summary>
    private (int Left, int Pruned) Sweep(List<SiteFile> files, AddonCatalogue? previous, bool prune)
    {
        var wanted = files.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var kept = previous is null ? [] : NamedFiles(previous);
        int left = 0, pruned = 0;
        var folders = Directory.EnumerateDirectories(site.Files).Where(f => !Path.GetFileName(f).StartsWith('.')).ToList();
        var found = Directory.EnumerateFiles(site.Files).Select(Path.GetFileName)
            .Concat(folders.SelectMany(f => Directory.EnumerateFiles(f).Select(p => Path.GetFileName(f) + "/" + Path.GetFileName(p))))
            .OfType<string>()
            .ToList();
        foreach (var name in found)
        {
            if (name.Split('/')[^1].StartsWith('.') || wanted.Contains(name))
            {
                continue;
            }

            if (prune && !kept.Contains(name))
            {
                File.Delete(site.PathOf(name));
                pruned++;
            }
            else
            {
                left++;
            }
        }

        if (prune)
        {
            foreach (var folder in folders.Where(f => !Directory.EnumerateFileSystemEntries(f).Any()))
            {
                Directory.Delete(folder);
            }
        }

        return (left, pruned);
    }

    private static HashSet<string> NamedFiles(AddonCatalogue catalogue) =>
        catalogue.Addons
            .SelectMany(r => r.Screenshots.Append(r.Card).Append(r.ServerPathToMod))
            .Select(u => u is null ? null : SiteLayout.FileNameOf(u))
            .OfType<string>()
            .ToHashSet(StringComparer.Ordinal);

    [GeneratedRegex("^[a-z0-9]{1,16}$")]
    private static partial Regex PlainExtension();
}
