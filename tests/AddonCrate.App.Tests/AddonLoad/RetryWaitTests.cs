/*
 * Runs a download that the server cuts off at listed points and checks what the loader announces,
 * how the load ends and how many dialogs open. Loader and test share one fake clock, so a retry
 * wait passes only when the frame condition advances it. The retry events steer that condition,
 * and the end event stops it. A separate theory formats the wait text in five languages with an
 * attempt and a limit.
 */
using System.Security.Cryptography;
using AddonLoad;
using Language;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.AddonLoad;

/// <summary>The loader tells each wait before a lost connection is tried again; only the last failure reaches a message box.</summary>
public sealed class RetryWaitTests : IClassFixture<LoopbackServer>
{
    private static readonly FileCheck Exact = new(LoopbackServer.Payload.Length, Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload)));

    private readonly LoopbackServer _server;

    public RetryWaitTests(LoopbackServer server) => _server = server;

    [Theory]
    [InlineData("200000,600000,1500000", "end:Success", 0)]
    [InlineData("200000,600000,1000000,1500000", "end:ConnectionError", 1)]
    public async Task Each_wait_is_told_and_only_the_end_counts(string cuts, string end, int boxes)
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var h = new DeliveryHarness(options: new DownloadOptions { BufferSize = 64 * 1024 }, time: time);
        h.Loader.OnModLoadRetryWait += (attempt, limit) => h.Events.Add($"retry:{attempt}/{limit}");
        h.Loader.IsLoadFromServer = true;
        // The fresh GUID gives each case its own path on the server that the cases share.
        h.Loader.ServerPathToMod = $"{_server.BaseUrl}/resumable/{Guid.NewGuid():N}/cool.mcaddon?cuts={cuts}";
        h.Loader.ExpectedFile = Exact;

        h.Loader.AddonLoad();
        await h.FramesUntil(
            () =>
            {
                // The clock moves only while the load waits to try again.
                if (h.Events.LastOrDefault(e => e.StartsWith("retry:", StringComparison.Ordinal)) is { } last && !last.StartsWith("retry:0", StringComparison.Ordinal))
                {
                    // The newest retry event gives the state: "retry:1/3" opens a wait,
                    // "retry:0/3" closes it, and time then stands still again.
                    time.Advance(TimeSpan.FromSeconds(5));
                }

                return h.Ends >= 1;
            },
            "the load's end");

        var told = h.Events.Where(e => e.StartsWith("retry:", StringComparison.Ordinal) || e.StartsWith("end:", StringComparison.Ordinal));
        // Both cases use up three waits. With three cuts the third retry completes the file; a
        // fourth cut finds the limit spent and ends the load.
        Assert.Equal(["retry:1/3", "retry:0/3", "retry:2/3", "retry:0/3", "retry:3/3", "retry:0/3", end], told);
        // Waits open no box, so success shows none and the final failure shows one.
        Assert.Equal(boxes, h.Dialog.Shown.Count);
    }

    [Theory]
    [InlineData(LanguageCode.English, "connection lost, trying again (2 of 3)")]
    [InlineData(LanguageCode.Russian, "соединение потеряно, пробуем снова (2 из 3)")]
    [InlineData(LanguageCode.Indonesian, "koneksi terputus, mencoba lagi (2 dari 3)")]
    [InlineData(LanguageCode.Portuguese, "conexão perdida, tentando novamente (2 de 3)")]
    [InlineData(LanguageCode.Spanish, "conexión perdida, reintentando (2 de 3)")]
    public void The_wait_text_exists_in_every_language(LanguageCode language, string expected) =>
        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, DeliveryHarness.Text(AddonLoaderTexts.TryingAgain(), language), 2, 3));
}
