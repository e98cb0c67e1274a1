/*
 * Checks that the language part of a culture name picks the code, so pt-BR and pt-PT both give
 * Portuguese, while an unmapped language (sw-KE) and the empty name, which is the invariant
 * culture, give Unknown.
 */
using System.Globalization;
using Language;
using Platform.Facts;

namespace AppTests.Platform.Facts;

public sealed class CultureLanguageMapTests
{
    [Theory]
    [InlineData("ru-RU", LanguageCode.Russian)]
    [InlineData("pt-BR", LanguageCode.Portuguese)]
    [InlineData("pt-PT", LanguageCode.Portuguese)]
    [InlineData("id-ID", LanguageCode.Indonesian)]
    [InlineData("es-MX", LanguageCode.Spanish)]
    [InlineData("en-GB", LanguageCode.English)]
    [InlineData("de-DE", LanguageCode.German)]
    [InlineData("nb-NO", LanguageCode.Norwegian)]
    [InlineData("sw-KE", LanguageCode.Unknown)]
    [InlineData("", LanguageCode.Unknown)]
    public void The_language_part_of_the_culture_decides(string culture, LanguageCode expected) =>
        Assert.Equal(expected, CultureLanguageMap.ToLanguageCode(CultureInfo.GetCultureInfo(culture)));
}
