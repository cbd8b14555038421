/*
 * Checks how CaptionTrack turns the playing voice clips into one caption text. Each test writes a
 * small JSON table into its own resources folder, plays silent clips through SoundManager with
 * Say, advances the headless host's clock and reads CaptionTrack.Current. The table must be
 * written before the first line is said, since it is read once per run. Warnings in the
 * environment's log show what was reported, and how often.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using VornUtils.Sound;
using Xunit;

namespace VornUtils.Tests.Captions;

/// <summary>The caption of the voice line playing now, from the build's caption table in a resources folder of the test.</summary>
public sealed class CaptionTrackTests : IDisposable
{
    private const string Table = """{"Voices/hello": "Bună! Hai să ne jucăm.", "Voices/ask": "Atinge steaua cea mare!", "Songs/tune": "La, la, la"}""";

    private readonly TestEnvironment env = new();
    private readonly string resources;

    public CaptionTrackTests()
    {
        resources = Path.Combine(env.Root, "captions-resources");
        Directory.CreateDirectory(resources);
        Assets.Provider = new ContentAssetProvider(resources);
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Null writes no file at all, which is how the missing-table case is set up; any other text is
    /// written as it is, valid JSON or not.
    /// </summary>
    private void WriteTable(string? json)
    {
        if (json is not null) File.WriteAllText(Path.Combine(resources, CaptionTrack.RESOURCE_NAME + ".json"), json);
    }

    /// <summary>
    /// The clip is silence at 1000 samples a second on one channel, so its length in samples sets
    /// its playing time: 2 seconds gives 2000 samples. The clip's name is the key looked up in the
    /// caption table.
    /// </summary>
    private static AudibleSound Say(string clip, double seconds, string layer = SoundManager.VOICE)
    {
        var manager = SoundManager.getInstance();
        var sound = manager.addSound(AudioClip.Create(clip, new float[(int)(seconds * 1000)], 1, 1000), layer);
        return manager.Play(sound)!;
    }

    [Fact]
    public void ALineIsCaptionedWhileItPlaysAndNothingIsShownAfterIt()
    {
        WriteTable(Table);
        Assert.Equal("", CaptionTrack.Current);

        var hello = Say("Voices/hello", 2);
        Assert.Equal("Bună! Hai să ne jucăm.", CaptionTrack.Current);
        Assert.Same(hello, CaptionTrack.Speaking);
        // Stops 0.1 s short of the 2 s clip; the next 0.2 s crosses its end, at 2.1 s in all.
        env.Host.RunSeconds(1.9);
        Assert.Equal("Bună! Hai să ne jucăm.", CaptionTrack.Current);

        env.Host.RunSeconds(0.2);
        Assert.Equal("", CaptionTrack.Current);
        Assert.Null(CaptionTrack.Speaking);

        // a line stopped early takes its caption with it
        var ask = Say("Voices/ask", 5);
        Assert.Equal("Atinge steaua cea mare!", CaptionTrack.Current);
        ask.Stop();
        Assert.Equal("", CaptionTrack.Current);
        Assert.Empty(env.Log.Warnings);
    }

    [Fact]
    public void TheLineStartedLastIsShownAndAnEarlierOneStillPlayingComesBackAfterIt()
    {
        WriteTable(Table);
        Say("Voices/hello", 3);
        env.Host.RunSeconds(0.5);
        Say("Voices/ask", 1);
        Assert.Equal("Atinge steaua cea mare!", CaptionTrack.Current);

        // The second line began at 0.5 s and lasts 1 s, so at 1.6 s it is over while the first, 3
        // s long, still plays. The last wait reaches 3.1 s, past both.
        env.Host.RunSeconds(1.1);
        Assert.Equal("Bună! Hai să ne jucăm.", CaptionTrack.Current);
        env.Host.RunSeconds(1.5);
        Assert.Equal("", CaptionTrack.Current);
    }

    private const string Pieces = """{"Voices/pick": "Alege trei", "Voices/apples": "mere", "Voices/leave": "Vrei să ieși din joc?"}""";

    [Fact]
    public void AQuestionSaidInPiecesIsOneCaptionButALineSaidOverItIsItsOwn()
    {
        WriteTable(Pieces);
        // the next piece starts as the last one ends: one caption
        Say("Voices/pick", 1);
        // Waits exactly the length of the first piece, so the second follows without a gap and
        // their words are joined with a space.
        env.Host.RunSeconds(1);
        Say("Voices/apples", 1);
        Assert.Equal("Alege trei mere", CaptionTrack.Current);
        // Lets the phrase run out, so the next case starts from silence and cannot be joined to
        // it.
        env.Host.RunSeconds(1.1);

        // a question that interrupts an unfinished phrase is not read as its end
        Say("Voices/pick", 2);
        env.Host.RunSeconds(0.5);
        Say("Voices/leave", 1);
        Assert.Equal("Vrei să ieși din joc?", CaptionTrack.Current);
        // The interrupted clip still had 1.5 s to play; 2 s ends both lines before the last case.
        env.Host.RunSeconds(2);

        // nor is one asked just as the phrase ends, once it says it begins a phrase of its own
        Say("Voices/pick", 1);
        env.Host.RunSeconds(1);
        // The timing here is that of the joined pieces above, so only this call keeps the question
        // from being added to "Alege trei".
        CaptionTrack.NewPhrase();
        Say("Voices/leave", 1);
        Assert.Equal("Vrei să ieși din joc?", CaptionTrack.Current);
    }

    [Theory]
    [InlineData(SoundManager.SFX)]
    [InlineData(SoundManager.BACKGROUND)]
    public void OnlyTheVoiceLayerIsCaptioned(string layer)
    {
        WriteTable(Table);
        Say("Songs/tune", 2, layer);
        Assert.Equal("", CaptionTrack.Current);
        Assert.Empty(env.Log.Warnings);
    }

    [Fact]
    public void ALineWithoutACaptionShowsNothingAndIsReportedOnce()
    {
        WriteTable(Table);
        Say("Voices/unknown", 1);
        env.Host.RunSeconds(1.1);
        Say("Voices/unknown", 1);
        Say("Voices/other", 1);

        Assert.Equal("", CaptionTrack.Current);
        // The unknown line is said twice but warned of once, while a different clip gets a warning
        // of its own; the order is that of playing.
        Assert.Equal(["No caption for the voice line Voices/unknown", "No caption for the voice line Voices/other"], env.Log.Warnings);
    }

    [Theory]
    [InlineData(null, "The build has no caption table (captions): voice lines are not captioned.")]
    [InlineData("{\"Voices/hello\": \"Bună!\"", "The caption table is not valid JSON (")]
    [InlineData("[\"Voices/hello\", \"Bună!\"]", "The caption table is not a JSON object of clip names and words: voice lines are not captioned.")]
    public void ATableThatIsMissingOrBrokenIsReportedOnceAndTheLinesStillPlay(string? json, string warning)
    {
        WriteTable(json);

        var hello = Say("Voices/hello", 1);
        Assert.Equal("", CaptionTrack.Current);
        Assert.True(hello.isPlaying);
        env.Host.RunSeconds(1.1);
        Say("Voices/ask", 1);

        Assert.Equal("", CaptionTrack.Current);
        Assert.Empty(env.Log.Errors);
        // Table warnings begin with "The " and line warnings with "No caption", so each kind is
        // counted apart: one for the table, although two lines were said, and one for each clip.
        var reported = Assert.Single(env.Log.Warnings, w => w.StartsWith("The ", StringComparison.Ordinal));
        Assert.StartsWith(warning, reported);
        Assert.Equal(["Voices/hello", "Voices/ask"], env.Log.Warnings.Where(w => w.StartsWith("No caption", StringComparison.Ordinal)).Select(w => w.Split(' ')[^1]));
    }

    [Fact]
    public void TheTableIsReadOncePerRun()
    {
        WriteTable(Table);
        Say("Voices/hello", 1);
        // The file changes after the first line has caused the table to be read, so the second
        // line must still get the old words. Only after NextRun does the new text appear.
        WriteTable("""{"Voices/hello": "Alte cuvinte"}""");
        Say("Voices/hello", 1);
        Assert.Equal("Bună! Hai să ne jucăm.", CaptionTrack.Current);

        env.NextRun();
        Assets.Provider = new ContentAssetProvider(resources);
        Say("Voices/hello", 1);
        Assert.Equal("Alte cuvinte", CaptionTrack.Current);
    }
}
