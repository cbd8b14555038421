/*
 * Checks how scores are kept per profile, read back per chapter and written to storage. Most tests
 * open a keeper for one profile, set scores under keys such as cap2game3 and read them through the
 * keeper. Where storage matters they open the profile again or read the stored text itself. The
 * scene name handler turns chapter and game numbers into keys and back.
 */
using VornUtils.Interface.Scorekeeping;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Stars;

public sealed class ScoreKeeperTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Calling this again for the same profile is how the tests check that a change reached
    /// storage.
    /// </summary>
    private static ScoreKeeper Open(bool best = true) => ScoreKeeper.createInstance("ana", best, new DefaultSceneNameHandler());

    [Fact]
    public void WithoutAKeeperGetInstanceFails()
    {
        // Asking for the keeper does not create one; createInstance has to come first.
        var e = Assert.Throws<InvalidOperationException>(ScoreKeeper.getInstance);
        Assert.Equal("ScoreKeeper not initalized!", e.Message);
    }

    [Fact]
    public void ANewProfileHoldsOnlyItsNameAndScoresZero()
    {
        var keeper = Open();
        Assert.Equal(0f, keeper.getScore("cap2game3"));
        // With nothing saved the chapter is filled with zeros up to the expected count, and this
        // is no reason for a warning.
        Assert.Equal(new float[4], keeper.getScoresForCap(2, 4));
        Assert.Empty(w.Log.Warnings);
        var reopened = new VornUtils.Data.SaveFile("RevistaVorn", "ana_points.sav", false, false, null, false);
        // The file exists as soon as the profile is opened, before any score is set.
        Assert.Equal(new[] { "profile" }, reopened.Flags);
        Assert.Equal("ana", reopened["profile"].Value);
    }

    [Theory]
    [InlineData(true, 75f)]
    [InlineData(false, 60f)]
    public void BestOnlyKeepsTheHighestScore(bool best, float kept)
    {
        var keeper = Open(best);
        // The highest score is neither first nor last, so keeping the best gives 75 and keeping
        // the latest gives 60.
        foreach (var score in new[] { 50, 75, 60 }) keeper.setScore("cap1game1", score);
        Assert.Equal(kept, keeper.getScore("cap1game1"));
        Assert.Equal(kept, Open(best).getScore("cap1game1"));
    }

    [Fact]
    public void AGamePastTheExpectedCountLengthensTheScoresAndWarns()
    {
        var keeper = Open();
        keeper.setScore("cap2game1", 2);
        keeper.setScore("cap2game5", 3);
        keeper.setScore("cap3game1", 1);
        // Game n sits at index n - 1, so game 5 stretches the three expected places to five, with
        // zeros for the games between. The score of chapter 3 stays out.
        Assert.Equal(new[] { 2f, 0, 0, 0, 3f }, keeper.getScoresForCap(2, 3));
        Assert.Contains("Saved scores count and expectedCount do not match!", w.Log.Warnings);
    }

    [Fact]
    public void ClearingForgetsEveryScoreForTheNextRunToo()
    {
        var keeper = Open();
        keeper.setScore("cap1game2", 3);
        keeper.ClearSavedData();
        Assert.Equal(0f, keeper.getScore("cap1game2"));
        Assert.Equal(0f, Open().getScore("cap1game2"));
    }

    [Fact]
    public void GameKeysAreBuiltAndRead()
    {
        var handler = new DefaultSceneNameHandler();
        Assert.Equal("cap2game3", handler.contruct(2, 3));
        Assert.Equal(new[] { 2, 3 }, handler.parse("cap2game3"));
        // Numbers of two digits must survive the way to a key and back.
        Assert.Equal(new[] { 12, 10 }, handler.parse(handler.contruct(12, 10)));
    }

    [Fact]
    public void A_chapter_takes_only_its_own_games_and_leaves_out_keys_that_name_no_game()
    {
        var keeper = Open();
        keeper.setScore("cap1game2", 3);
        keeper.setScore("cap10game1", 9); // chapter 10, not chapter 1
        keeper.setScore("cap1game0", 5);
        keeper.setScore("cap1game2000000000", 5);
        // Clears the log so that the two warnings counted below come from reading the scores, not
        // from setting them.
        w.Log.Clear();

        // Games 0 and 2000000000 are dropped with a warning each. They must not lengthen the
        // result, so the mismatch warning stays away too.
        Assert.Equal(new[] { 0f, 3f, 0f }, keeper.getScoresForCap(1, 3));
        Assert.Equal(new[] { 9f }, keeper.getScoresForCap(10, 1));
        Assert.Equal(2, w.Log.Warnings.Count(t => t.StartsWith("The score key cap1game", StringComparison.Ordinal) && t.EndsWith("names no game (games are numbered 1 to 99); it is left out.", StringComparison.Ordinal)));
        Assert.DoesNotContain("Saved scores count and expectedCount do not match!", w.Log.Warnings);
    }

    [Fact]
    public void The_stored_scores_file_holds_the_profile_and_each_score_as_text()
    {
        var keeper = Open(best: false);
        keeper.setScore("cap2game1", 2);
        keeper.setScore("cap2game3", 2.5f);
        keeper.setScore("cap2game1", 3);

        var stored = w.Env.Crypto.Decrypt(File.ReadAllText(w.Env.DataFile("ana_points.sav.sav")));
        // A score set again keeps its place in the text, so cap2game1 still comes before
        // cap2game3. Fractions are written with a point.
        Assert.Equal("{\"profile\":\"ana\", \"cap2game1\":\"3\", \"cap2game3\":\"2.5\"}", stored);
        // The same text is held twice, in the file and in the store under the key ana_points.sav.
        Assert.Equal(stored, w.Env.Crypto.Decrypt(w.Env.ReopenedStore().GetString("ana_points.sav")));
    }
}
