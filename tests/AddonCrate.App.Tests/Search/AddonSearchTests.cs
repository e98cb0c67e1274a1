/*
 * Checks AddonSearchIndex, which is built from a list of records and one interface language. Find
 * fills a caller's list with the positions of matching records, Matches answers for one position,
 * and TitleMatches turns a query into character ranges of a title. Two theories run tables of
 * texts and queries, one with stated results and one with results worked out by the platform's own
 * comparison. A property test then types random queries into one long-lived index and compares it
 * with indexes built afresh.
 */
using System.Globalization;
using CsCheck;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Facts;
using Search;
using static AppTests.Search.SearchRecords;

namespace AppTests.Search;

public sealed class AddonSearchTests
{
    private const LanguageCode En = LanguageCode.English;
    private const LanguageCode Ru = LanguageCode.Russian;
    private const LanguageCode Id = LanguageCode.Indonesian;
    private const LanguageCode Pt = LanguageCode.Portuguese;
    private const LanguageCode Es = LanguageCode.Spanish;

    /// <summary>
    /// language of the interface, a name and a description in it (the English ones are "Frost Bricks" and
    /// "Craft cold blocks"), the query, whether the record is found.
    /// </summary>
    public static TheoryData<LanguageCode, string, string, string, bool> Cases => new()
    {
        { En, "Frost Bricks", "Craft cold blocks", "FROST", true },
        { En, "Frost Bricks", "Craft cold blocks", "cold craft", true }, // every word, in any order
        { En, "Frost Bricks", "Craft cold blocks", "cold zombie", false },
        { En, "Frost Bricks", "Craft cold blocks", "bricks craft", true }, // name and description together
        { En, "Frost Bricks", "Craft cold blocks", "bricks\u0001craft", false }, // never across name and description
        { Ru, "Ёлочные игрушки", "Украшения для ёлки", "елочные", true }, // ё is е
        { Ru, "Елочные игрушки", "Украшения для елки", "ёлки", true }, // and е is ё
        { Ru, "Морозное расширение", "Кирпичи из льда", "МОРОЗ", true },
        { Ru, "Морозное расширение", "Кирпичи из льда", "frost", true }, // the English name too
        { Ru, "Йогурт", "Молочный блок", "иогурт", false }, // й and и are two letters
        { Pt, "Expansão Congelante", "Açúcar e gelo", "expansao", true },
        { Pt, "Expansão Congelante", "Açúcar e gelo", "acucar", true }, // ç is c
        { Pt, "Expansao Congelante", "Acucar e gelo", "açúcar", true },
        { Pt, "Expansão Congelante", "Açúcar e gelo", "EXPANSÃO", true },
        { Es, "Ruinas Mágicas", "Pirámides del desierto", "magicas piramides", true },
        { Es, "Ruinas Mágicas", "Pirámides del desierto", "MÁGICAS", true },
        { Es, "Ruinas Mágicas", "Pirámides del desierto", "bricks", true }, // English
        { Id, "Ekspansi Beku", "Bata dari es", "beku", true },
        { Id, "Ekspansi Beku", "Bata dari es", "BATA ES", true },
        { Id, "Ekspansi Beku", "Bata dari es", "salju", false },
        { Pt, "Expanse\u0301", "", "expanse", true }, // a letter written with a combining accent
        { En, "Café", "", "cafe\u0301", true },
        { En, "Frost Bricks", "", "   ", true }, // no words: everything
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_query_finds_names_and_descriptions_in_the_interface_language_and_english(LanguageCode language, string name, string description, string query, bool found)
    {
        // An English row makes a record with its own text only. Another language gets the fixed
        // English pair as well, which is why the Russian row "Морозное расширение" is found by
        // "frost": the word is in "Frost Bricks", not in the Russian text.
        var record = language == En
            ? Record("a", [(En, name, description)])
            : Record("a", [(En, "Frost Bricks", "Craft cold blocks"), (language, name, description)]);
        var index = new AddonSearchIndex([record], language);
        // The index holds one record, so the list ends with zero or one entry and a count of 1
        // means found. Find and Matches are both asked, because they must agree on the same query.
        var matches = new List<int>();
        index.Find(query, matches);
        Assert.Equal(found, matches.Count == 1);
        Assert.Equal(found, index.Matches(0, query));
    }

    /// <summary>
    /// No row states a result. The test works it out from the row's own culture, so the same pair
    /// of words can be expected to match in one language and not in another, as may happen with
    /// "nino", listed under both Spanish and English.
    /// </summary>
    public static TheoryData<LanguageCode, string, string> SingleWords => new()
    {
        { Ru, "Ёжик в тумане", "ежик" },
        { Ru, "Ёжик в тумане", "ТУМАН" },
        { Ru, "Йод", "иод" },
        { Pt, "Coração gelado", "coracao" },
        { Pt, "Pão de queijo", "PAO" },
        { Es, "Niño del desierto", "nino" },
        { Es, "Pingüino", "pinguino" },
        { En, "Niño", "nino" },
        { Id, "Kota Tua", "kota" },
    };

    [Theory]
    [MemberData(nameof(SingleWords))]
    public void Folding_agrees_with_the_language_s_own_insensitive_comparison(LanguageCode language, string text, string word)
    {
        // IgnoreCase and IgnoreNonSpace make the comparison skip letter case and combining marks,
        // but the culture still decides which accented letters count as letters of their own. The
        // index must reach the same answer by its folding.
        var compare = CultureLanguageMap.ToCulture(language).CompareInfo;
        var expected = compare.IndexOf(text, word, CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace) >= 0;
        var index = new AddonSearchIndex([Record("a", [(language, text, "")])], language);
        Assert.Equal(expected, index.Matches(0, word));
    }

    [Fact]
    public void Matched_letters_of_a_title_are_given_as_ranges_of_its_own_characters()
    {
        // Matching a title needs the language but no records, so the index is built over an empty
        // list.
        var index = new AddonSearchIndex([], Pt);
        var ranges = new List<(int Start, int Length)>();

        // "expansao" covers characters 0 to 7, the space is 8, and "cong" covers 9 to 12. The
        // folded text must map back to positions in the title as it was passed in.
        index.TitleMatches("Expansão Congelante", "expansao cong", ranges);
        Assert.Equal([(0, 8), (9, 4)], ranges);

        // The s is at 5, the e at 6 and its combining accent at 7, so two typed letters give a
        // range of three characters. The earlier ranges are gone: each call replaces the list's
        // content.
        index.TitleMatches("Expanse\u0301 Congelante", "se", ranges); // the accent belongs to the letter it is on
        Assert.Equal([(5, 3)], ranges);

        // "gel" covers 0-2 and "elo" covers 1-3 of the first word, which merge into (0, 4). The
        // other two words hold only "gel", giving (5, 3) and (12, 3).
        index.TitleMatches("Gelo gelado gel", "gel elo", ranges); // overlapping and repeated words merge
        Assert.Equal([(0, 4), (5, 3), (12, 3)], ranges);

        // The list still holds three ranges here, so an empty query has to clear it and not just
        // return.
        index.TitleMatches("Gelo", "", ranges);
        Assert.Empty(ranges);
    }

    [Fact]
    public void Typing_a_query_letter_by_letter_finds_what_a_fresh_search_finds()
    {
        string[] words = ["frost", "ice", "лёд", "мороз", "gelo", "açúcar", "bata", "pirámide", "cold"];
        var records = new List<AddonCatalogueRecord>();
        // The fixed seed gives the same 60 records on every run, so a failing query can be
        // replayed against the same data.
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            string Pick() => words[random.Next(words.Length)] + " " + words[random.Next(words.Length)];
            records.Add(Record("r" + i, [(En, Pick(), Pick()), (Ru, Pick(), Pick())]));
        }

        // Both ends of the Gen.Int range are included, hence Length - 1. The records are shared
        // between samples and only read, while each sample makes its own indexes and lists.
        Gen.Select(Gen.Int[0, words.Length - 1], Gen.Int[0, words.Length - 1], Gen.Bool).Sample((a, b, twoWords) =>
        {
            // A second word is cut to two letters, as in "frost ic", to stand for a query still
            // being typed. The shortest words have three letters, so the cut stays within range.
            var query = twoWords ? words[a] + " " + words[b][..2] : words[a];
            // One index sees each prefix in turn, so anything it keeps from one Find to the next
            // is put to the test.
            var typing = new AddonSearchIndex(records, Ru);
            var found = new List<int>();
            for (var n = 1; n <= query.Length; n++)
            {
                typing.Find(query[..n], found);
            }

            var fresh = new List<int>();
            new AddonSearchIndex(records, Ru).Find(query, fresh);
            // The lists are compared element by element, so the order of the found positions must
            // agree too.
            Assert.Equal(fresh, found);

            // A shorter query can match records that the longer one ruled out, so the index can't
            // simply narrow its previous result here; it has to widen again.
            typing.Find(query[..1], found); // and back again, deleting
            new AddonSearchIndex(records, Ru).Find(query[..1], fresh);
            Assert.Equal(fresh, found);
        }, iter: 60);
    }
}
