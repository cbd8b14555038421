using VornUtils.Players;
using Engine.Core;
using Xunit;

namespace VornUtils.Tests.Games.AnimalsRooms;

/// <summary>The real scene of Animals and rooms in a fresh run, played through the pointer.</summary>
public sealed class AnimalsRoomsWorld(int? seed = null, Action? beforeLoad = null)
    : GameWorld<global::AnimalsAndRooms>("cap1game2", "AnimalsAndRooms", starScreenSeconds: 300, w =>
    {
        if (seed is { } s) w.World.Random.Seed(s);
        beforeLoad?.Invoke();
    })
{
    protected override IGamePlayer NewPlayer() => new AnimalsAndRoomsPlayer();

    /// <summary>
    /// The room each object of the house belongs in, by object number (rooms: 0 living room,
    /// 1 bedroom, 2 bathroom, 3 kitchen): toothbrush, pot, pillow, soap, frying pan, pyjamas,
    /// television, plate.
    /// </summary>
    public static readonly int[] RoomOfThing = [2, 3, 1, 2, 3, 1, 0, 3];

    /// <summary>The room the object asked now belongs in.</summary>
    public SceneObject RightRoom() => Game.lvl3Rooms[RoomOfThing[Game.AskedPicture]];

    public void WaitForQuestion() => Assert.True(W.Host.RunUntil(() => Game.CanTap, 60 * 10), "no question became tappable");

    public SceneObject RightButton() => Game.CurrentButtons.Single(b => global::AnimalsAndRooms.PictureOf(b) == Game.AskedPicture);

    public List<SceneObject> WrongButtons() => Game.CurrentButtons.Where(b => global::AnimalsAndRooms.PictureOf(b) != Game.AskedPicture).ToList();

    /// <summary>Answers the current question right (object and room in the house).</summary>
    public void AnswerRight()
    {
        WaitForQuestion();
        Tap(RightButton());
        if (Game.CurrentLevel == 2) Tap(RightRoom());
    }

    /// <summary>Answers the levels before <paramref name="level"/> and runs until it has begun (its first question is not asked yet).</summary>
    public void StartLevel(int level)
    {
        int questions = level * global::AnimalsAndRooms.LVL1_QUESTIONS;
        for (int q = 0; q < questions; q++) AnswerRight();
        Assert.True(W.Host.RunUntil(() => Game.CurrentLevel == level, 60 * 5), "the level did not begin");
    }

    /// <summary>The spoken question of the current level for the asked picture.</summary>
    public Engine.Audio.AudioClip AskedClip() =>
        (Game.CurrentLevel switch { 0 => Game.lvl1S, 1 => Game.lvl2S, _ => Game.lvl3S })[Game.AskedPicture];

    /// <summary>The caption table's words for a clip of the scene.</summary>
    public static string TextOf(Engine.Audio.AudioClip clip) => VornUtils.Sound.CaptionTrack.TextOf(clip.AssetPath, clip.Name) ?? "";

    /// <summary>Runs until nothing is said any more.</summary>
    public void WaitForSilence() => Assert.True(W.Host.RunUntil(() => SpokenNow().Count == 0, 60 * 10), "the voice did not stop");

    /// <summary>Answers until the house is shown.</summary>
    public void ReachLevel3()
    {
        for (int q = 0; q < global::AnimalsAndRooms.LVL1_QUESTIONS + global::AnimalsAndRooms.LVL2_QUESTIONS; q++) AnswerRight();
        WaitForQuestion();
        Assert.Equal(2, Game.CurrentLevel);
    }
}
