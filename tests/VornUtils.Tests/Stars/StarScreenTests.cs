using System.Numerics;
using Engine.Core;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Stars;

public sealed class StarScreenTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(9, 2, 3)]
    [InlineData(9, 3, 2)]
    [InlineData(9, 6, 1)]
    [InlineData(9, 7, 0)]
    [InlineData(6, 1, 3)]
    [InlineData(6, 4, 1)]
    [InlineData(20, 15, 1)]
    [InlineData(20, 16, 0)]
    [InlineData(17, 20, 0)]
    [InlineData(0, 1, 0)]
    public void AnswersBecomeStars(int total, int wrong, int stars)
    {
        GameSession.Current.Stars = -1;
        StarCounter.setAnswers(total, wrong);
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void NoChancesAndNoWrongAnswersKeepThePreviousCount()
    {
        StarCounter.setAnswers(9, 5);
        StarCounter.setAnswers(0, 0);
        Assert.Equal(1, GameSession.Current.Stars);
        Assert.Contains("Had 9 possibilities to go wrong, went wrong: 5 times, witch means 44.444443% was correct!", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    private float ScaleOf(int star) => SceneObject.FindByPath("Stars/Slot" + star + "/Star")!.Transform.LocalScale.X;

    private bool Playing(string clip) => SoundManager.getInstance().getAudibleSoundByName(clip).Any(s => s.isPlaying);

    [Fact]
    public void ThreeStarsGrowHalfASecondApartThenTheVerdictThenTheChapterMenu()
    {
        GameSession.Current.Stars = 3;
        w.Open("StarsView");
        var counter = SceneObject.Find("StarCounter")!.GetComponent<StarCounter>()!;
        float verdict = counter.starTextClips[3].Length;
        Assert.Equal(1.5f + verdict + 1.5f, counter.WaitingTime, 3);
        Assert.Equal(new Vector3(0, 0, 1), SceneObject.FindByPath("Stars/Slot3/Star")!.Transform.LocalScale);

        w.Host.RunSeconds(0.25);
        Assert.InRange(ScaleOf(1), 0.4f, 0.6f);
        Assert.True(Playing("star"));
        Assert.Equal(0f, ScaleOf(2));
        w.Host.RunSeconds(0.5);
        Assert.Equal(1f, ScaleOf(1));
        Assert.InRange(ScaleOf(2), 0.4f, 0.6f);
        Assert.Equal(0f, ScaleOf(3));
        Assert.False(Playing("stars3"));
        w.Host.RunSeconds(0.8); // 1.55 s
        Assert.Equal(1f, ScaleOf(3));
        Assert.True(Playing("stars3"));

        Assert.True(w.Host.RunUntil(() => w.Loads().Count > 0, 600));
        Assert.InRange(w.Host.World.Clock.Time - 1.0 / 60, counter.WaitingTime - 0.02, counter.WaitingTime + 0.02);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
    }

    [Fact]
    public void NoStarsSpeakTheVerdictAtOnceAndLeaveAfterFourAndAHalfSeconds()
    {
        StarCounter.setAnswers(9, 9);
        w.Open("StarsView");
        Assert.True(Playing("stars0"));
        w.Host.RunSeconds(4.4);
        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { ScaleOf(1), ScaleOf(2), ScaleOf(3) });
        Assert.Empty(SoundManager.getInstance().getAudibleSoundByName("star"));
        Assert.Empty(w.Loads());
        w.Host.RunSeconds(0.15);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
    }
}
