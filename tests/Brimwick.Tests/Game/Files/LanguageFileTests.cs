/*
 * Checks how language tables are loaded and chosen. The shipped tables are tested for their order,
 * their names and the keys the game uses. For the loader's rules, a German table is made in memory
 * by editing the text of the English one and both go to LanguageFiles.Parse, which either gives a
 * set or throws a LanguageFileException with a one-line message. The last tests map system locale
 * names to a shipped table through SystemLanguage.Pick.
 */
using System.Text;
using Brimwick.Game.Language;

namespace Brimwick.Tests.Game.Files;

/// <summary>The language tables: the shipped ones read and match English; a translator's slip is named in one line.</summary>
public sealed class LanguageFileTests
{
    /// <summary>
    /// Read from the source tree. The edits in these tests search for exact pieces of this text, so
    /// rewording en.json can mean changing them too.
    /// </summary>
    static string EnglishJson => File.ReadAllText(Path.Combine(Repository.Root, "src/Brimwick.Game/language/en.json"));

    [Fact]
    public void TheShippedTables_AreTheNineLanguages_EnglishFirst_EachNamingItselfInItsOwnWords()
    {
        var set = LanguageFiles.Shipped;
        Assert.Equal(["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru", "ja"], set.Tables.Select(t => t.Code));
        Assert.Equal(["English", "Deutsch", "Français", "Español", "Português (Brasil)", "Italiano", "Polski", "Русский", "日本語"], set.Tables.Select(t => t.Name));
        // After wraps round: the table after the last is the first.
        Assert.Same(set.Tables[0], set.After(set.Tables[^1]));
        // Find ignores case and takes an underscore for a hyphen.
        Assert.Same(set.Find("pt-BR"), set.Find("pt_br"));
    }

    [Fact]
    public void English_HoldsExactlyTheKeysTheGameUses()
    {
        var english = LanguageFiles.Shipped.English;
        // Both sides are sorted, so the order in the file is free, while a missing key and a
        // surplus one both fail.
        Assert.Equal(TextKey.All.Order(StringComparer.Ordinal), english.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>A German table made from English by one edit, and the words its one line must hold.</summary>
    public static TheoryData<string, Func<string, string>, string> Slips() => new()
    {
        { "a key left out", j => j.Replace("\"menu.play\": \"Play\",", ""), "de.json: key 'menu.play' is missing" },
        { "a placeholder renamed", j => j.Replace("Score: {score}", "Punkte: {punkte}"), "de.json: key 'gameover.score' has placeholders {punkte} where English has {score}" },
        { "a placeholder dropped", j => j.Replace("Level : {level}", "Level"), "de.json: key 'play.level' has placeholders none where English has {level}" },
        { "a key misspelt", j => j.Replace("\"menu.quit\":", "\"menu.quitt\":"), "de.json: key 'menu.quit' is missing" },
        { "a key added", j => j.Replace("\"menu.quit\":", "\"menu.exit\": \"Raus\", \"menu.quit\":"), "de.json: key 'menu.exit' is not one the game uses" },
        { "a list made one text", j => j.Replace("[\"So close!\", \"Not quite!\", \"Try again!\", \"Oops!\", \"Almost there!\"]", "\"Knapp!\""), "de.json: key 'caption.lost' is one text where English has a list" },
        { "a brace left open", j => j.Replace("BEST: {score}", "REKORD: {score"), "de.json: key 'play.best': a '{' that opens no placeholder name" },
        { "an empty text", j => j.Replace("\"Retry\"", "\"\""), "de.json: key 'play.retry': an empty text" },
        { "a number for a text", j => j.Replace("\"Retry\"", "3"), "de.json: key 'play.retry': a text or a list of texts is wanted" },
        { "a key twice", j => j.Replace("\"menu.quit\":", "\"menu.play\": \"Los\", \"menu.quit\":"), "de.json: key 'menu.play' is there twice" },
        { "broken JSON", j => j.Replace("\"Retry\",", "\"Retry\""), "de.json: not valid JSON (line " },
    };

    /// <summary>
    /// Some slips break two rules at once, and the expected text fixes which is reported:
    /// "menu.quitt" is an unknown key and also leaves "menu.quit" missing, and the missing key is
    /// the one named.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slips))]
    public void ATableWithASlip_StopsTheLoad_WithOneLineNamingTheFileAndTheKey(string what, Func<string, string> edit, string said)
    {
        string german = edit(EnglishJson);
        // Replace returns the text unchanged when it finds nothing, so this catches an edit that
        // no longer matches en.json.
        Assert.NotEqual(EnglishJson, german);
        var e = Assert.Throws<LanguageFileException>(() => LanguageFiles.Parse([("en.json", Encoding.UTF8.GetBytes(EnglishJson)), ("de.json", Encoding.UTF8.GetBytes(german))]));
        // Only the start is compared, because the JSON error goes on with a position after "(line
        // ".
        Assert.True(e.Message.StartsWith(said, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void ATranslation_MayChooseHowManyCaptionsItHas()
    {
        var de = German().Find("de")!;
        // English has five captions here and this table two. The length of a list is free; only
        // turning a list into a single text is refused.
        Assert.Equal(["Super!", "Klasse!"], de.List(TextKey.CaptionsWon));
    }

    [Fact]
    public void ATranslation_MayPutATextsPartsInItsOwnOrder()
    {
        var de = German().Find("de")!;
        // Values are matched to placeholders by name, so "{score} Punkte" gives "120 Punkte"
        // though English puts the number last.
        Assert.Equal("120 Punkte", de.Format(TextKey.GameOverScore, "score", 120));
    }

    /// <summary>English and a German with two captions of its own and the score after its number.</summary>
    static LanguageSet German()
    {
        // Keeps every key and placeholder of English, so the table passes the checks that the
        // slips fail.
        string german = EnglishJson
            .Replace("[\"Well done!\", \"Popping good!\", \"Full to the line!\", \"Nicely filled!\", \"Corn-tastic!\"]", "[\"Super!\", \"Klasse!\"]")
            .Replace("Score: {score}", "{score} Punkte");
        return LanguageFiles.Parse([("en.json", Encoding.UTF8.GetBytes(EnglishJson)), ("de.json", Encoding.UTF8.GetBytes(german))]);
    }

    [Fact]
    public void WithoutEnglish_NoTableIsRead()
    {
        // The content is valid English under the name de.json, so the missing en.json is the only
        // thing wrong; the file's name decides the language, not its text.
        var e = Assert.Throws<LanguageFileException>(() => LanguageFiles.Parse([("de.json", Encoding.UTF8.GetBytes(EnglishJson))]));
        Assert.StartsWith("en.json:", e.Message);
    }

    /// <summary>
    /// What follows a dot or an at sign is ignored. An exact match of language and region comes
    /// first, then the language alone: pt_PT has no table of its own and gets pt-BR. C, POSIX and
    /// languages without a table give null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("pt_BR.utf8", "pt-BR")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("ja_JP.eucJP", "ja")]
    [InlineData("ru", "ru")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("zh_CN.UTF-8", null)]
    public void TheSystemsLocale_PicksTheLanguage_ByNameThenByLanguageAlone(string locale, string? code)
    {
        Assert.Equal(code, SystemLanguage.Pick(LanguageFiles.Shipped, [locale])?.Code);
    }

    [Fact]
    public void ALanguageListBeforeTheLocale_IsReadInOrder_PassingOverWhatTheGameDoesNotSpeak()
    {
        // Swedish has no table and is passed over; Italian wins over German, which is shipped too,
        // because it stands earlier in the list.
        Assert.Equal("it", SystemLanguage.Pick(LanguageFiles.Shipped, ["sv_SE", "it_IT", "de_DE"])?.Code);
    }
}
