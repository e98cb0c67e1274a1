/*
 * Checks the one-line download status: bytes done, total, speed and time left, each written in the
 * number format and units of the language.
 */
using Language;
using UI.UIStates.OpenAddonPageScripts;

namespace AppTests.UI;

public sealed class DownloadStatsLineTests
{
    /// <summary>
    /// The translated "time left" phrases are passed in by the caller; one list serves all the
    /// rows.
    /// </summary>
    private static readonly List<LocalizedString> Left = DownloadStatsText.TimeLeftTexts();

    /// <summary>
    /// Units step by 1024: 1,572,864 bytes are 1.5 MB and 36,966 are 36.1 KB, while 1000 stays in
    /// bytes. Hours appear only when needed, so 3700 seconds read 1:01:40 and 65 read 1:05. A null
    /// value drops its part together with the separator.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.English, 1_572_864L, 10_485_760L, 524_288.0, 17, "1.5 MB / 10.0 MB  ·  512.0 KB/s  ·  0:17 left")]
    [InlineData(LanguageCode.Russian, 1_572_864L, 10_485_760L, 524_288.0, 17, "1,5 МБ / 10,0 МБ  ·  512,0 КБ/с  ·  осталось 0:17")] // Russian names the units in its own letters
    [InlineData(LanguageCode.Russian, 1000L, 36_966L, null, null, "1000 Б / 36,1 КБ")]
    [InlineData(LanguageCode.Indonesian, 1_572_864L, 10_485_760L, 524_288.0, 3700, "1,5 MB / 10,0 MB  ·  512,0 KB/s  ·  1:01:40 lagi")]
    [InlineData(LanguageCode.Portuguese, 1_572_864L, 10_485_760L, 524_288.0, 65, "1,5 MB / 10,0 MB  ·  512,0 KB/s  ·  faltam 1:05")]
    [InlineData(LanguageCode.Spanish, 1_572_864L, 10_485_760L, 524_288.0, 65, "1,5 MB / 10,0 MB  ·  512,0 KB/s  ·  quedan 1:05")]
    [InlineData(LanguageCode.English, 1_572_864L, null, 524_288.0, 65, "1.5 MB  ·  512.0 KB/s")] // no length: no time left either
    [InlineData(LanguageCode.English, 1000L, 10_485_760L, null, null, "1000 B / 10.0 MB")] // too early for a speed
    public void The_line_shows_bytes_speed_and_time_left_in_the_languages_number_format(LanguageCode language, long done, long? total, double? speed, int? secondsLeft, string expected) =>
        Assert.Equal(expected, DownloadStatsText.Line(done, total, speed, secondsLeft is int s ? TimeSpan.FromSeconds(s) : null, language, Left));
}
