using VornUtils.Players;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Sound;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Games.MagicLamp;

/// <summary>
/// The magic lamp's real scene in a fresh run, played through the pointer: a tap presses and
/// releases the button over the screen position of what is touched.
/// </summary>
public sealed class MagicLampWorld() : GameWorld<global::MagicLamp>("cap1game1", "MagicLamp", starScreenSeconds: 600)
{
    protected override IGamePlayer NewPlayer() => new MagicLampPlayer();

    /// <summary>The level-2 colours by number, as their clips name them: white, brown, red, pink, yellow, blue, green.</summary>
    public static readonly string[] ColourOfNumber = ["white", "brown", "red", "pink", "yellow", "blue", "green"];

    /// <summary>
    /// The objects shown now that answer the question: in level 1 kinds 0 to 2 are pictures 0 to 2
    /// and kind 3 is any flower, pictures 3 to 8; in level 2 the kind is the picture, drawn in the
    /// colour that was named.
    /// </summary>
    public List<SceneObject> Asked() => Game.CurrentObjects.Where(obj =>
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy || obj.GetComponent<ObjectSequence>() is not { } pictures) return false;
        int picture = (int)pictures.CurrentChildIndex;
        if (Game.CurrentLevel == 0) return Game.AskedKind == 3 ? picture is >= 3 and <= 8 : picture == Game.AskedKind;
        return picture == Game.AskedKind && pictures.CurrentChild?.GetComponent<SpriteRenderer>() is { } drawn
            && ColourNames.Of(drawn.Tint) == ColourOfNumber[Game.AskedColor];
    }).ToList();

    public void Check() => Tap(Game.checkBtn!);

    /// <summary>Runs until the question has been asked and the objects answer taps (a level's first question is led by its task).</summary>
    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 20), "no question became tappable");

    /// <summary>Runs until the question has been asked and nothing is said any more.</summary>
    public void WaitForQuestionAndSilence()
    {
        WaitForQuestion();
        Assert.True(W.Host.RunUntil(() => SpokenNow().Count == 0, 60 * 10), "the voice did not stop");
    }

    public int Face => (int)Game.monkeyHead!.GetComponent<ObjectSequence>()!.CurrentChildIndex;

    /// <summary>Selects the asked number of the asked objects and checks.</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        foreach (var obj in Asked().Take(Game.AskedCount)) Tap(obj);
        Check();
    }

    /// <summary>One asked object too few, then a check: a wrong answer, left selected.</summary>
    public void AnswerTooFew()
    {
        WaitForQuestion();
        foreach (var obj in Asked().Take(Game.AskedCount - 1)) Tap(obj);
        Check();
    }

    /// <summary>Completes a selection of one too few to the right answer and checks.</summary>
    public void CompleteAndCheck()
    {
        Tap(Asked().First(o => !Game.Selected.Contains(o)));
        Check();
    }

    /// <summary>Answers the first level and runs until the second one has begun.</summary>
    public void FinishLevel1()
    {
        for (int q = 0; q < global::MagicLamp.LVL1_QUESTIONS; q++) AnswerRight();
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel == 1, 60 * 5));
    }

    /// <summary>The caption table's words for a clip of the scene.</summary>
    public static string TextOf(Engine.Audio.AudioClip clip) => CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";
}
