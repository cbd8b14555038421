using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

/// <summary>
/// The base of every mini-game: what all of them share. It starts the game's sound (a fresh sound
/// manager, the music looping at a share of the child's music volume), counts the wrong answers,
/// finishes into the star screen with the game's total, says the task again when the child has not
/// tapped for a while, tells the shared widgets (<see cref="GameChrome"/>: the way out, the "ready"
/// look, the feedback) what the game is doing, and leaves for the chapter menu when the child asks.
/// A game derives from it, calls <see cref="BeginGame"/> on its first frame and
/// <see cref="FinishGame"/> at its end, and keeps the rules of its own.
/// </summary>
public abstract class MiniGame : Component, IDeclaresNames
{
    [SceneName("the scene the game ends on")]
    public const string STARS_SCENE = "StarsView";

    /// <summary>Seconds without a tap, while the game waits for the child, before the task is said again.</summary>
    public const float TASK_REPEAT_AFTER = 10f;

    /// <summary>Seconds a line waits at most for another voice line to end before it is said anyway.</summary>
    public const float MAX_WAIT_FOR_QUIET = 2f;

    /// <summary>The chances to go wrong that the star screen counts the wrong answers against.</summary>
    public int totalAnswers;

    /// <summary>The game's music volume: this share of the music volume the child chose, at most.</summary>
    public float musicShare = 0.126f;

    /// <summary>The music volume is the child's volume times <see cref="musicShare"/>, rather than capped by it.</summary>
    public bool musicScalesChosenVolume;

    /// <summary>The widgets every game shows: the close button and its question, the ready mark, the feedback.</summary>
    [ObjectPath("the game's shared widgets (an instance of templates/Games/GameChrome)")]
    public GameChrome? chrome;

    private SoundManager? sManager;
    private int wrongAnswers;
    private bool finished;
    private bool left;
    private bool wasReady;
    private Action? sayTaskAgain;
    private double idleSince;
    private DateTime startedAt;
    private double startedTime;
    private double limitCheckedAt = double.NegativeInfinity;

    /// <summary>The game's sound manager, made by <see cref="BeginGame"/>.</summary>
    protected SoundManager Sound => sManager ?? SoundManager.getInstance();

    /// <summary>Wrong answers counted so far.</summary>
    public int BadClicks => wrongAnswers;

    /// <summary>The game has handed its result to the star screen.</summary>
    public bool IsFinished => finished;

    /// <summary>The child left the game before its end.</summary>
    public bool IsLeft => left;

    /// <summary>The game takes the child's taps now: nothing it says or shows must end first.</summary>
    public bool IsReady => !finished && !left && AcceptsTaps;

    /// <summary>Whether the game's answers take taps at this moment (the game's own rule).</summary>
    protected abstract bool AcceptsTaps { get; }

    /// <summary>The pictures the child answers with, which the ready look dims while taps are not taken.</summary>
    public virtual IEnumerable<SceneObject> AnswerObjects => [];

    // ---- start and end ----

    /// <summary>The game's first frame: a fresh sound manager and the music, looping.</summary>
    protected void BeginGame(AudioClip? music)
    {
        SoundManager.reset();
        sManager = SoundManager.getInstance();
        var musicClip = Register(music, SoundManager.BACKGROUND);
        if (musicScalesChosenVolume)
        {
            if (sManager.getLayerByName(SoundManager.BACKGROUND) is { } layer) layer.Volume *= musicShare;
        }
        else sManager.setGameMusicVolume(musicShare);
        if (musicClip is not null && sManager.Play(musicClip) is { } playing) playing.loop = true;
        idleSince = GameTime.Time;
        startedAt = DateTime.Now;
        startedTime = GameTime.Time;
        GameSession.Current.InPlay = this;
        chrome?.Attach(this);
    }

    /// <summary>Registers a clip on a layer of the game's sound manager; null for no clip.</summary>
    protected SoundClip? Register(AudioClip? clip, string layer) => clip is null ? null : Sound.addSound(clip, layer);

    /// <summary>Registers clips on a layer, keeping their places (null for a missing clip).</summary>
    protected SoundClip?[] RegisterAll(AudioClip?[] clips, string layer)
    {
        var result = new SoundClip?[clips.Length];
        for (int i = 0; i < clips.Length; i++) result[i] = Register(clips[i], layer);
        return result;
    }

    /// <summary>Counts one wrong answer against the total.</summary>
    protected void CountWrong() => wrongAnswers++;

    /// <summary>Sets the wrong answers counted so far (a game that counts them its own way).</summary>
    protected void SetWrong(int count) => wrongAnswers = count;

    /// <summary>Hands the total and the wrong answers to the star screen and opens it; once per game.</summary>
    protected void FinishGame()
    {
        if (finished || left) return;
        finished = true;
        sayTaskAgain = null;
        StarCounter.setAnswers(totalAnswers, wrongAnswers);
        EndPlay(GameSession.Current.Stars, true);
        Navigator.getInstance().LoadLevel(STARS_SCENE);
    }

    /// <summary>
    /// Leaves the game for the chapter menu, with no stars recorded; the playlist steps back so the
    /// menu opens on this game. Refused while a scene change runs or once the game has ended.
    /// </summary>
    public bool Leave()
    {
        if (finished || left || Navigator.getInstance().isLoading) return false;
        left = true;
        sayTaskAgain = null;
        GameSession.Current.Left(World.Current?.Scenes.ActiveSceneName, wrongAnswers);
        EndPlay(null, false);
        OnlineLogger.Log("Left the game " + (World.Current?.Scenes.ActiveSceneName ?? "") + " before its end", null, LogLevel.INFO, null);
        VornUtils.Interface.GameCloseButton.ReturnToChapterMenu();
        return true;
    }

    /// <summary>Seconds of game time since the game's first frame.</summary>
    public double PlayedSeconds => GameTime.Time - startedTime;

    /// <summary>The application closes during the game: it counts as left early.</summary>
    public void EndByQuitting()
    {
        if (finished || left) return;
        left = true;
        EndPlay(null, false);
    }

    private void EndPlay(int? stars, bool finishedPlay)
    {
        var session = GameSession.Current;
        if (session.InPlay == this) session.InPlay = null;
        if (startedAt == default) return; // never begun
        session.RaisePlayEnded(new PlayEnd(World.Current?.Scenes.ActiveSceneName ?? "", startedAt, PlayedSeconds, totalAnswers, wrongAnswers, stars, finishedPlay));
    }

    // ---- the task ----

    /// <summary>
    /// The task has been asked (the game has started saying it): <paramref name="sayAgain"/> says it
    /// once more, and runs by itself after <see cref="TASK_REPEAT_AFTER"/> seconds in which the game
    /// waited for the child and no tap came.
    /// </summary>
    protected void TaskAsked(Action sayAgain)
    {
        sayTaskAgain = sayAgain;
        idleSince = GameTime.Time;
    }

    /// <summary>No task to say again (between questions, while an effect runs).</summary>
    protected void TaskDone() => sayTaskAgain = null;

    /// <summary>Game time at which the child's silence started counting.</summary>
    protected double IdleSince => idleSince;

    protected sealed override void Update()
    {
        // the day's time is up: the game ends at its star screen, as at its own end
        if (!finished && !left && startedAt != default && GameTime.Time - limitCheckedAt >= 1.0)
        {
            limitCheckedAt = GameTime.Time;
            if (VornUtils.Parents.DailyLimit.ReachedDuring(PlayedSeconds))
            {
                // a game opened after the time ran out was not played: no stars for it, only the goodbye
                if (PlayedSeconds < 2)
                {
                    OnlineLogger.Log("The day's time limit was reached before " + (World.Current?.Scenes.ActiveSceneName ?? "") + " started", null, LogLevel.INFO, null);
                    left = true;
                    GameSession.Current.InPlay = null;
                    Navigator.getInstance().LoadLevel(VornUtils.Parents.ParentsButton.GOODBYE_SCENE);
                    return;
                }
                OnlineLogger.Log("The day's time limit is reached: " + (World.Current?.Scenes.ActiveSceneName ?? "") + " ends here", null, LogLevel.INFO, null);
                FinishGame();
                return;
            }
        }
        if (chrome is { IsAsking: true }) return;
        if (ChildAtWork() || sayTaskAgain is null || !IsReady || VoicePlaying)
            idleSince = GameTime.Time;
        else if (GameTime.Time - idleSince >= TASK_REPEAT_AFTER)
        {
            idleSince = GameTime.Time;
            sayTaskAgain();
        }
        GameUpdate();
        // the moment the game starts taking taps goes to the log: what a test in a window waits for
        bool ready = IsReady;
        if (ready && !wasReady) OnlineLogger.Log(READY_KEY + ": " + (World.Current?.Scenes.ActiveSceneName ?? ""), null, LogLevel.INFO, null);
        wasReady = ready;
    }

    /// <summary>Begins the log line written each time the game starts taking taps.</summary>
    public const string READY_KEY = "Taking taps";

    /// <summary>The game's own work of each frame.</summary>
    protected virtual void GameUpdate() { }

    /// <summary>Keys that play the game (walking, thrust): holding one is the child at work, not quiet.</summary>
    protected virtual IReadOnlyList<KeyCode> PlayingKeys => [];

    // a tap, a press held down (a drag), a key: the quiet does not count
    private bool ChildAtWork()
    {
        var input = Input.Current;
        if (input.GetPointerButtonDown(0) || input.GetPointerButton(0) || input.AnyKeyDown) return true;
        foreach (var key in PlayingKeys)
            if (input.GetKey(key)) return true;
        return false;
    }

    /// <summary>A line plays on the game's voice layer now.</summary>
    protected bool VoicePlaying =>
        sManager is { } manager && manager.IsLayerPlaying(SoundManager.VOICE);

    /// <summary>Runs <paramref name="say"/> once no voice line plays (a praise, the last question), waiting <see cref="MAX_WAIT_FOR_QUIET"/> at most.</summary>
    protected void WhenVoicesQuiet(Action say)
    {
        if (!VoicePlaying) say();
        else StartRoutine(AfterVoices(say));
    }

    private IEnumerator AfterVoices(Action say)
    {
        double until = GameTime.Time + MAX_WAIT_FOR_QUIET;
        while (VoicePlaying && GameTime.Time < until) yield return null;
        say();
    }

    // ---- feedback ----

    /// <summary>A wrong answer on <paramref name="target"/>: it shakes and greys for a moment, with a soft sound.</summary>
    protected void ShowWrong(SceneObject? target) => chrome?.ShowWrong(target);

    /// <summary>A right answer on <paramref name="target"/>: it bounces, stars burst, and a short praise is said.</summary>
    protected void ShowRight(SceneObject? target, bool praise = true) => chrome?.ShowRight(target, praise);

    // ---- what the scene must hold ----

    public void DeclareNames(NameDeclarations names)
    {
        DeclareGameNames(names);
    }

    /// <summary>The names and sizes the game itself counts on.</summary>
    protected abstract void DeclareGameNames(NameDeclarations names);
}
