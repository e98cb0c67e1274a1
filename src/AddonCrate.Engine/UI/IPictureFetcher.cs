namespace AddonCrate.Engine.UI;

/// <summary>
/// Where a <see cref="SpriteLoader"/> gets the pictures whose key is a web address: their bytes, from a cache
/// on disk or from the network, or none when the picture cannot be had now (the fetcher logs why). It is
/// called on the main thread and returns at once: every wait (disk, network) happens elsewhere.
/// </summary>
public interface IPictureFetcher
{
    /// <param name="notWanted">Cancelled when nobody waits for the picture any more; a fetch not yet under way then ends as cancelled.</param>
    Task<FetchedPicture> FetchAsync(Uri address, CancellationToken notWanted);
}
