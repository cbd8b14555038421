/*
 * Tests the score keeper, which stores one score per game key such as "cap2game3" in a save file
 * per profile. Most checks open the same profile a second time to prove that a change reached the
 * file and not just the object in memory. The last test covers the handler that builds and reads
 * these keys.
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
    /// Uses one fixed profile, so a second call in the same test reads what the first keeper saved.
    /// </summary>
    private static ScoreKeeper Open(bool best = true) => ScoreKeeper.createInstance("ana", best, new DefaultSceneNameHandler());

    [Fact]
    public void WithoutAKeeperGetInstanceFails()
    {
        var e = Assert.Throws<InvalidOperationException>(ScoreKeeper.getInstance);
        Assert.Equal("ScoreKeeper not initalized!", e.Message);
    }

    [Fact]
    public void ANewProfileHoldsOnlyItsNameAndScoresZero()
    {
        var keeper = Open();
        Assert.Equal(0f, keeper.getScore("cap2game3"));
        Assert.Equal(new float[4], keeper.getScoresForCap(2, 4));
        Assert.Empty(w.Log.Warnings);
        // Reads the file directly, without the keeper, to show that asking for missing scores
        // wrote no entries for them.
        var reopened = new VornUtils.Data.SaveFile("RevistaVorn", "ana_points.sav", false, false, null, false);
        Assert.Equal(new[] { "profile" }, reopened.Flags);
        Assert.Equal("ana", reopened["profile"].Value);
    }

    [Theory]
    [InlineData(true, 75f)]
    [InlineData(false, 60f)]
    public void BestOnlyKeepsTheHighestScore(bool best, float kept)
    {
        var keeper = Open(best);
        // The best score comes in the middle: best-only ends on 75, while the plain mode ends on
        // the last value, 60.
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
        // Game 5 makes the list five long although three were expected. The games between are
        // filled with 0, and the chapter 3 score stays out.
        Assert.Equal(new[] { 2f, 0, 0, 0, 3f }, keeper.getScoresForCap(2, 3));
        Assert.Contains("Saved scores count and expectedCount do not match!", w.Log.Warnings);
    }

    [Fact]
    public void ClearingForgetsEveryScoreForTheNextRunToo()
    {
        var keeper = Open();
        keeper.setScore("cap1game2", 3);
        keeper.ClearSavedData();
        // The first check reads the keeper in memory, the next one the file through a new keeper.
        Assert.Equal(0f, keeper.getScore("cap1game2"));
        Assert.Equal(0f, Open().getScore("cap1game2"));
    }

    [Fact]
    public void GameKeysAreBuiltAndRead()
    {
        var handler = new DefaultSceneNameHandler();
        Assert.Equal("cap2game3", handler.contruct(2, 3));
        Assert.Equal(new[] { 2, 3 }, handler.parse("cap2game3"));
        // Numbers of two digits must survive the round trip, so the key cannot be read by fixed
        // positions.
        Assert.Equal(new[] { 12, 10 }, handler.parse(handler.contruct(12, 10)));
    }
}
