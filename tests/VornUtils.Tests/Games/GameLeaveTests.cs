/*
 * Checks the question that stands between the player and the way out, both in a game and in the
 * main menu. LeaveWorld writes a small scene to disk, loads it and drives it with scripted pointer
 * and key input, while LeaveTestGame counts frames, game time and taps so that a test can tell
 * whether the game stood still. A test opens the question, answers it with a tap or a second
 * Escape, and reads the outcome from ConfirmQuestion, GameSession, GameTime and the log. The menu
 * tests take the same path through MenuWorld and read QuitRequested. Time moves on only when a
 * test runs frames, so an input needs frames after it before its effect is asserted.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using VornUtils.Tests.Menus;
using Xunit;

namespace VornUtils.Tests.Games;

/// <summary>
/// A game that counts what it does: the game time its frames saw, the taps on its one answer, and
/// a spoken task it starts with (a real voice line, so that its caption is known).
/// </summary>
public sealed class LeaveTestGame : MiniGame
{
    /// <summary>
    /// Counts only CLICK events that reach the Answer object, so it stays at 0 when the question
    /// keeps a tap from the game.
    /// </summary>
    public int taps;
    public int frames;
    /// <summary>
    /// Summed from DeltaTime frame by frame, so the difference between two readings is the game
    /// time that GameUpdate saw in between.
    /// </summary>
    public double playedTime;
    /// <summary>
    /// Null until Start has run. Tests follow its Position and isPlaying to see whether the
    /// question holds the voice and lets it go on.
    /// </summary>
    public AudibleSound? task;

    protected override bool AcceptsTaps => true;

    protected override void Start()
    {
        BeginGame(null);
        if (SceneObject.Find("Answer") is { } answer)
            answer.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => { if (type == MouseEventType.CLICK) taps++; };
        var line = Register(Assets.Load<AudioClip>(LeaveWorld.TaskClip), SoundManager.VOICE);
        task = Sound.Play(line);
    }

    protected override void GameUpdate()
    {
        frames++;
        playedTime += GameTime.DeltaTime;
    }

    protected override void DeclareGameNames(NameDeclarations names) { }
}

/// <summary>A small game scene with the real chrome template, a camera and one answer to tap.</summary>
public sealed class LeaveWorld : IDisposable
{
    public const string TaskClip = "Games/StarCatcher/Voices/hint_walk";
    public const string Scene = "LeaveTestGame";

    public LeaveWorld()
    {
        // The scene below brings its own Main Camera, so the input world must not add one.
        W = new InputWorld(withCamera: false);
        var folder = Path.Combine(W.Env.Root, "test-scenes");
        Directory.CreateDirectory(folder);
        // The file is named after Scene because Load finds it by that name, and it has to exist
        // before the folder is registered. The "chrome" reference ties the game to the GameChrome
        // object by its name in this scene.
        File.WriteAllText(Path.Combine(folder, Scene + ".scene.json"), """
            {"objects": [
              {"name": "Main Camera", "position": [0, 0, -10], "components": [{"type": "Camera", "fields": {"orthographicSize": 3.6}}, {"type": "VORNCam"}]},
              {"name": "Answer", "position": [-4.5, -2.5, 0], "components": [
                {"type": "SpriteRenderer", "fields": {"sprite": {"asset": "Interface/Question/yes"}, "sortingLayer": "layer5"}},
                {"type": "CircleCollider", "fields": {"radius": 0.8}}]},
              {"name": "GameChrome", "template": "templates/Games/GameChrome"},
              {"name": "Game", "components": [{"type": "VornUtils.Tests.Games.LeaveTestGame", "fields": {"totalAnswers": 3, "chrome": {"ref": "GameChrome"}}}]}
            ]}
            """);
        SceneFile.RegisterFolder(W.World.Scenes, folder);
        // Set before the scene loads, so that a test can see whether leaving early overwrites the
        // stars: 2 must still be there afterwards.
        GameSession.Current.Stars = 2;
        Assert.True(W.World.Scenes.Load(Scene), string.Join("\n", W.Log.Lines.Select(l => l.Text)));
        W.Host.RunFrame();
        Game = SceneObject.Find("Game")!.GetComponent<LeaveTestGame>()!;
        Question = SceneObject.FindByPath("GameChrome/LeaveQuestion")!.GetComponent<ConfirmQuestion>()!;
        W.Host.RunFrame();
    }

    public InputWorld W { get; }
    public LeaveTestGame Game { get; }
    public ConfirmQuestion Question { get; }

    /// <summary>
    /// Throws with the path instead of returning null, so a wrong path fails where it is used.
    /// </summary>
    public SceneObject Object(string path) => SceneObject.FindByPath(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>A press and a release where the object is drawn, a frame each, then the frame in which an answer is given.</summary>
    public void Tap(string path)
    {
        var p = ScriptedHands.ScreenPointOf(Object(path)) ?? throw new InvalidOperationException(path + " is not drawn");
        TapAt(p.X, p.Y);
    }

    /// <summary>
    /// Works on bare screen coordinates and looks for no object there, which lets a test tap beside
    /// the things that are drawn.
    /// </summary>
    public void TapAt(float x, float y)
    {
        W.Input.MovePointer(x, y);
        W.Input.PressButton();
        W.Host.RunFrame();
        W.Input.ReleaseButton();
        W.Host.RunFrame();
        W.Host.RunFrame();
    }

    public void Escape()
    {
        W.Input.TapKey(KeyCode.Escape);
        W.Host.RunFrame();
        W.Host.RunFrame();
    }

    /// <summary>
    /// Only the exact text "Escape" uses the key; another value taps the close button. The
    /// assertion makes an unopened question fail here and not in a later step of the test.
    /// </summary>
    public void Open(string how)
    {
        if (how == "Escape") Escape();
        else Tap("GameChrome/CloseButton");
        Assert.True(Question.IsOpen, "the question did not open on " + how);
    }

    /// <summary>
    /// Read from the log line that announces the load, so it holds as soon as the load is asked
    /// for, whichever scene is active at that moment.
    /// </summary>
    public bool LeftForTheChapterMenu => W.Log.Lines.Any(l => l.Text == "Loading:Interface_Capitol");

    public void Dispose() => W.Dispose();
}

public sealed class GameLeaveTests
{
    private const string LeaveQuestion = "Vrei să ieși din joc?";

    [Theory]
    [InlineData("the close button")]
    [InlineData("Escape")]
    public void TheWayOutAsksAloudAndTheGameStandsStillUntilTheAnswer(string how)
    {
        using var w = new LeaveWorld();
        // Lets the task get under way first, so that standing still can be told from not having
        // started.
        w.W.Host.RunSeconds(0.5);
        var task = w.Game.task!;
        Assert.True(task.isPlaying);

        w.Open(how);
        Assert.True(w.Object("GameChrome/LeaveQuestion/Canvas").ActiveInHierarchy);
        Assert.Equal(LeaveQuestion, CaptionTrack.Current);
        // The two switches that hold the game: a time scale of 0 stops game time, and
        // captureEvents keeps taps from the scene's objects.
        Assert.Equal(0, GameTime.TimeScale);
        Assert.False(MouseEventProccessor.Instance.captureEvents);
        Assert.True(w.Object("GameChrome").GetComponent<GameChrome>()!.IsAsking);

        // the question is heard while the game's time, and its task, stand still
        int frames = w.Game.frames;
        double taskAt = task.Position, gameTime = GameTime.Time;
        var spoken = w.Question.Spoken!;
        Assert.Equal("leave_question", spoken.Name);
        double questionAt = spoken.Position;
        // RunSeconds moves the host's clock, not the game's. The question's voice must advance by
        // that one second, while the frame count, the task's position and the game time are
        // compared exactly, so not even one frame may slip through.
        w.W.Host.RunSeconds(1);
        Assert.Equal(questionAt + 1, spoken.Position, 2);
        Assert.Equal((frames, taskAt, gameTime), (w.Game.frames, task.Position, GameTime.Time));
        // Three more seconds take the voice past its end. Silence is no answer: the question stays
        // open and nothing is loaded.
        w.W.Host.RunSeconds(3);
        Assert.False(spoken.isPlaying);
        Assert.True(w.Question.IsOpen);
        Assert.False(w.LeftForTheChapterMenu);
    }

    [Fact]
    public void TapsBesideTheTickAndTheCrossDoNothing()
    {
        using var w = new LeaveWorld();
        w.Open("the close button");
        w.Tap("Answer");
        w.TapAt(1200, 100);
        w.TapAt(640, 360);
        // The button that opened the question is tapped again; Asked staying at 1 shows that this
        // neither asks anew nor answers.
        w.Tap("GameChrome/CloseButton");
        Assert.True(w.Question.IsOpen);
        Assert.Equal(0, w.Game.taps);
        Assert.False(w.LeftForTheChapterMenu);
        Assert.Equal(1, w.Question.Asked);
    }

    [Fact]
    public void TheCrossClosesTheQuestionAndTheGameGoesOnAsItWas()
    {
        using var w = new LeaveWorld();
        w.W.Host.RunSeconds(0.5);
        var task = w.Game.task!;
        // Read before the question opens, so the task may still play during the taps that open and
        // close it. Each tap runs three frames, and six frames at 60 a second are the 0.1 s
        // allowed below.
        double taskAt = task.Position;
        w.Open("the close button");
        w.Tap("GameChrome/LeaveQuestion/Canvas/Panel/No");

        Assert.False(w.Question.IsOpen);
        Assert.False(w.Object("GameChrome/LeaveQuestion/Canvas").ActiveSelf);
        Assert.Equal(1, GameTime.TimeScale);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Null(w.Question.Spoken);
        // the task goes on from where the question stopped it, with its caption
        Assert.True(task.isPlaying);
        Assert.InRange(task.Position, taskAt, taskAt + 0.1);
        Assert.Equal(CaptionTrack.TextOf(task.Sound), CaptionTrack.Current);

        int frames = w.Game.frames;
        double played = w.Game.playedTime;
        w.W.Host.RunSeconds(1);
        // One second is 60 frames and one second of game time: the time spent on the question is
        // neither lost from the pace nor caught up afterwards.
        Assert.Equal(60, w.Game.frames - frames);
        Assert.Equal(1, w.Game.playedTime - played, 6);
        w.Tap("Answer");
        Assert.Equal(1, w.Game.taps);
        Assert.False(w.LeftForTheChapterMenu);
        Assert.False(w.Game.IsLeft);
        Assert.Equal(LeaveWorld.Scene, w.W.World.Scenes.ActiveSceneName);

        // and the way out still asks the next time
        w.Open("Escape");
    }

    [Theory]
    [InlineData("tick")]
    [InlineData("Escape twice")]
    public void TheTickOrASecondEscapeLeavesForTheChapterMenuWithNoStars(string how)
    {
        using var w = new LeaveWorld();
        if (how == "tick")
        {
            w.Open("the close button");
            w.Tap("GameChrome/LeaveQuestion/Canvas/Panel/Yes");
        }
        else
        {
            // The first Escape opens the question and the second one answers it, with the same
            // outcome as the tick.
            w.Open("Escape");
            w.Escape();
        }

        Assert.True(w.LeftForTheChapterMenu, string.Join("\n", w.W.Log.Lines.Select(l => l.Text)));
        Assert.True(w.Game.IsLeft);
        Assert.True(GameSession.Current.LeftEarly);
        Assert.Equal(LeaveWorld.Scene, GameSession.Current.Scene);
        // Still the value LeaveWorld set before loading, so leaving wrote no result of its own.
        Assert.Equal(2, GameSession.Current.Stars);
        // Both switches are shared beyond this scene, so they must be back before the next one;
        // otherwise the chapter menu would start frozen and deaf to taps.
        Assert.Equal(1, GameTime.TimeScale);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        // Counted and not just found, because a tick or an Escape handled twice would load the
        // menu twice.
        Assert.Equal(1, w.W.Log.Lines.Count(l => l.Text == "Loading:Interface_Capitol"));
    }

    // the runner's camera follows the bunny: the way out must stay in its corner
    [Fact]
    public void TheCloseButtonKeepsItsCornerOfTheScreenWhenTheCameraMoves()
    {
        using var w = new LeaveWorld();
        var close = w.Object("GameChrome/CloseButton");
        var before = ScriptedHands.ScreenPointOf(close)!.Value;
        var camera = w.Object("Main Camera").Transform;
        // Moves the view sideways and down but keeps the depth of -10. A button placed in the
        // world would now be drawn at another screen point.
        camera.Position = new System.Numerics.Vector3(7.5f, -0.9f, -10);
        w.W.Host.RunFrame();
        Assert.Equal(before, ScriptedHands.ScreenPointOf(close)!.Value);
        // Open works out the button's point anew and taps it, so the button must also take taps
        // there, not only be drawn there.
        w.Open("the close button");
    }

    [Fact]
    public void AGameThatHasEndedAsksNothing()
    {
        using var w = new LeaveWorld();
        w.Open("Escape");
        w.Escape();
        Assert.True(w.Game.IsLeft);
        w.W.Input.TapKey(KeyCode.Escape);
        w.W.Host.RunFrame();
        Assert.False(w.Question.IsOpen);
        // The first Escape asked, the second answered, and the third found a game already left, so
        // the count stays at 1.
        Assert.Equal(1, w.Question.Asked);
    }
}

/// <summary>The main menu asks before the magazine closes, on the power button or Escape.</summary>
public sealed class QuitQuestionTests
{
    /// <summary>
    /// Hands the running menu to the caller, who has to dispose it. The frame after Start runs
    /// before the question is looked up.
    /// </summary>
    private static (MenuWorld Menu, ConfirmQuestion Question) Menu()
    {
        var m = new MenuWorld();
        m.Start("Interface");
        m.W.Host.RunFrame();
        return (m, m.Find<ConfirmQuestion>("QuitQuestion"));
    }

    private static void Frames(MenuWorld m, int n = 2) => m.W.Host.RunFrames(n);

    [Theory]
    [InlineData("Escape")]
    [InlineData("the power button")]
    public void TheQuestionComesFirstAndTheCrossStays(string how)
    {
        var (m, question) = Menu();
        // A deconstructed tuple cannot be declared with using, so this second variable takes over
        // the disposal of the menu.
        using var _ = m;
        if (how == "Escape") m.W.Input.TapKey(KeyCode.Escape);
        else m.ClickSprite("Iesire");
        Frames(m);
        Assert.True(question.IsOpen);
        Assert.Equal("Vrei să închizi revista?", CaptionTrack.Current);
        // The request must wait for the answer; opening the question alone may not set it.
        Assert.False(m.Services.QuitRequested);

        m.ClickUI("QuitQuestion/Canvas/Panel/No");
        Frames(m);
        Assert.False(question.IsOpen);
        Assert.False(m.Services.QuitRequested);
        Assert.True(MouseEventProccessor.Instance.captureEvents);
        Assert.Equal("Interface", m.W.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("tick")]
    [InlineData("Escape twice")]
    public void TheTickOrASecondEscapeQuits(string how)
    {
        var (m, question) = Menu();
        using var _ = m;
        m.W.Input.TapKey(KeyCode.Escape);
        Frames(m);
        // Without this check, a menu that quits on the first Escape would pass the test as well.
        Assert.False(m.Services.QuitRequested);
        if (how == "tick") m.ClickUI("QuitQuestion/Canvas/Panel/Yes");
        else m.W.Input.TapKey(KeyCode.Escape);
        Frames(m);
        Assert.True(m.Services.QuitRequested);
        Assert.False(question.IsOpen);
    }
}
