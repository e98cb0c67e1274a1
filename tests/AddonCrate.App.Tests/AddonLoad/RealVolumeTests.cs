using AddonLoad;
using AppTests.Platform.Files;

namespace AppTests.AddonLoad;

/// <summary>A full and a read-only volume as the kernel makes them: each is told for what it is.</summary>
public sealed class RealVolumeTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public RealVolumeTests(LoopbackServer server) => _server = server;

    [ScratchVolumeTheory]
    [InlineData("/files/cool.mcaddon", false, AddonLoadResult.DiskIsFull)] // the declared length cannot be reserved
    [InlineData("/nolength/cool.mcaddon", false, AddonLoadResult.DiskIsFull)] // a write runs out of room
    [InlineData("/files/cool.mcaddon", true, AddonLoadResult.NoAccess)]
    public async Task A_volume_without_room_or_write_access_is_told_as_such(string route, bool readOnly, AddonLoadResult expected)
    {
        using var h = new DeliveryHarness();
        using var volume = ScratchVolume.Mount(h.DataFolder, 256 * 1024, readOnly);
        h.Loader.IsLoadFromServer = true;
        h.Loader.ServerPathToMod = _server.BaseUrl + route;

        h.Loader.AddonLoad();
        await h.UntilEnds();

        Assert.Equal("end:" + expected, h.Events[^1]);
        Assert.Empty(Directory.GetFileSystemEntries(h.DataFolder));
    }
}
