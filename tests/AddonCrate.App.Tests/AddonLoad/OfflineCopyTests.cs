using System.Security.Cryptography;
using AddonLoad;
using Platform.Downloads;

namespace AppTests.AddonLoad;

/// <summary>Without a connection, an addon fetched before still opens, but only when it is the catalogue's very file.</summary>
public sealed class OfflineCopyTests
{
    private static readonly byte[] Addon = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))];

    public static TheoryData<string, bool, bool, AddonLoadResult> Cases => new()
    {
        // case, a copy in the data folder, its bytes the catalogue's, what the load ends with
        { "the catalogue's file is kept", true, true, AddonLoadResult.Success },
        { "another file under the name", true, false, AddonLoadResult.ConnectionError },
        { "nothing kept", false, false, AddonLoadResult.ConnectionError },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_load_without_a_connection_uses_the_copy_fetched_before_when_it_is_the_catalogues_file(string name, bool kept, bool same, AddonLoadResult expected)
    {
        _ = name;
        using var h = new DeliveryHarness();
        var stored = Path.Join(h.DataFolder, "cool.mcaddon");
        if (kept)
        {
            Directory.CreateDirectory(h.DataFolder);
            File.WriteAllBytes(stored, same ? Addon : [.. Addon.Reverse()]);
        }

        h.Loader.IsLoadFromServer = true;
        h.Loader.ServerPathToMod = $"http://127.0.0.1:{LoopbackServer.RefusedPort()}/files/cool.mcaddon";
        h.Loader.ExpectedFile = new FileCheck(Addon.Length, Convert.ToHexStringLower(SHA256.HashData(Addon)));
        h.Loader.AddonLoad();
        await h.UntilEnds();

        Assert.Equal(["start", .. h.Events.Where(e => e == "progress"), "end:" + expected], h.Events);
        Assert.Equal(kept, File.Exists(stored)); // the copy is never removed
        if (expected == AddonLoadResult.Success)
        {
            Assert.Contains(h.Log.Messages, m => m.Contains("cool.mcaddon fetched before is the catalogue's file and is used", StringComparison.Ordinal));
        }
    }
}
