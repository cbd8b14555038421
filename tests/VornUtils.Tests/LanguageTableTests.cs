/*
 * Checks the Romanian and English tables that turn a key into on-screen text, and the static
 * LanguageProvider.currentLanguage that selects one of them. Most tests build the tables directly
 * and compare exact strings or key sets. The InputWorld kept by each test supplies the log in
 * which a failed lookup leaves its warning. Building such a world also puts the current language
 * back to Romanian, which the test of the default depends on.
 */
using VornUtils.Interface;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests;

/// <summary>The texts that code puts on screen, looked up by key in the current language table.</summary>
public sealed class LanguageTableTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    // the downloader's messages and status lines, word for word (the key's misspelling included)
    public static TheoryData<string, string, string> DownloaderTexts => new()
    {
        { "NO_SPACE",
          "Nu ați avut destul spațiu pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.",
          "Not enough free storage space, they will not work. Please restart the app to try again." },
        { "VIDEO_ERROR",
          "S-a produs o eroare la descărcarea animațiilor, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.",
          "An error occurred while downloading the videos, they will not work. Please restart the app to try again." },
        { "VIDEO_COULD_NOT_VERIFY",
          "Nu aveți conexiune la internet pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.",
          "Could not connect to the internet to download the videos, they will be unavailable. Please restart the app to try again." },
        { "VIDEO_CEHCK_NOT_RUN",
          "Vă rugăm să reporniți aplicația pentru a descărca animațiile.",
          "Please restart the app to start downloading the videos." },
        { "VIDEO_DOWNLOAD_CHECK", "Se verifică fișierele...", "Verifying files..." },
        { "VIDEO_DOWNLOADING", "Se descarcă animațiile...", "Downloading files..." },
    };

    [Theory]
    [MemberData(nameof(DownloaderTexts))]
    public void EachTableHoldsTheDownloadersTextsWordForWord(string key, string romanian, string english)
    {
        Assert.Equal(romanian, new RomanianLanguageProvider().getText(key));
        Assert.Equal(english, new EnglishLanguageProvider().getText(key));
        // An unknown key logs a warning, so an empty log confirms that both lookups found their
        // entry.
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void TheRomanianTextsAreWrittenWithTheCommaBelowLetters()
    {
        var table = new RomanianLanguageProvider();
        // Joining every text of the table lets a single search cover all entries, including ones
        // added later.
        string all = string.Concat(table.Keys.Select(table.getText));
        // ș and ț with the comma below, never the cedilla forms ş (U+015F) and ţ (U+0163)
        Assert.Contains('\u0219', all);
        Assert.Contains('\u021B', all);
        // Absence alone would also hold for texts written without diacritics, which is why the two
        // comma-below letters are required first.
        Assert.DoesNotContain('\u015F', all);
        Assert.DoesNotContain('\u0163', all);
        // These two are the capital cedilla forms, Ş and Ţ.
        Assert.DoesNotContain('\u015E', all);
        Assert.DoesNotContain('\u0162', all);
        Assert.Equal("Se descarcă animațiile...", table.getText("VIDEO_DOWNLOADING"));
        // The same sentence is spelt with escapes, so the check still holds the exact code points
        // if an editor changes the look-alike letters in the literal above.
        Assert.Equal("Se descarc\u0103 anima\u021Biile...", table.getText("VIDEO_DOWNLOADING"));
    }

    /// <summary>
    /// Lookup is exact: letter case, spelling and a leading space all count, and the empty key is
    /// handled like any other unknown one.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_TEXT")]
    [InlineData("video_downloading")]      // a key in another letter case is another key
    [InlineData("Video_Downloading")]
    [InlineData("VIDEO_CHECK_NOT_RUN")]    // the key is spelt as the table spells it
    [InlineData(" VIDEO_DOWNLOADING")]
    [InlineData("")]
    public void AnUnknownKeyGivesTheEmptyTextAndAWarning(string key)
    {
        foreach (ILanguageTable table in new ILanguageTable[] { new RomanianLanguageProvider(), new EnglishLanguageProvider() })
        {
            // Both tables write to the same log, so each lookup is measured by its increase: from
            // no such warnings, the Romanian lookup makes it 1 and the English one 2.
            int before = w.Log.Warnings.Count(m => m == "Invalid language label!");
            Assert.Equal("", table.getText(key));
            Assert.Equal(before + 1, w.Log.Warnings.Count(m => m == "Invalid language label!"));
        }
    }

    [Fact]
    public void WithoutAnyAssignmentTheCurrentTableIsTheRomanianOne()
    {
        Assert.IsType<RomanianLanguageProvider>(LanguageProvider.currentLanguage);
        Assert.Equal("Se verifică fișierele...", LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOAD_CHECK"));
        // Reading the property twice must give one instance, not a new table per read.
        Assert.Same(LanguageProvider.currentLanguage, LanguageProvider.currentLanguage);

        // an English build sets the table; the next run starts from the Romanian one again
        LanguageProvider.currentLanguage = new EnglishLanguageProvider();
        Assert.Equal("Verifying files...", LanguageProvider.currentLanguage.getText("VIDEO_DOWNLOAD_CHECK"));
        // The current language is static and would outlive this test's change; constructing
        // another world is what resets it.
        using var next = new InputWorld(withCamera: false);
        Assert.IsType<RomanianLanguageProvider>(LanguageProvider.currentLanguage);
    }

    [Fact]
    public void BothTablesHoldTheSameKeys()
    {
        // Sorting by ordinal value makes the order of declaration irrelevant, while a key missing
        // from either table still breaks the equality.
        var romanian = new RomanianLanguageProvider().Keys.Order(StringComparer.Ordinal);
        var english = new EnglishLanguageProvider().Keys.Order(StringComparer.Ordinal);
        Assert.Equal(romanian, english);
        // Row item 0 is the key, so this ties the expected texts above to keys that the tables
        // really list.
        Assert.All(DownloaderTexts, row => Assert.Contains((string)row[0], romanian));
    }
}
