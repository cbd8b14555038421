using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// The runner: Jepu runs to the right over the course and jumps on a click or the space bar.
/// Spiky obstacles vanish when touched, a fall into a gap sends Jepu back to the last checkpoint
/// flag, and at each of the six eggs Jepu stops until the child taps the picture of the item a
/// voice names. Past the finish line Jepu runs out of the screen and the star screen follows.
/// The child is told to tap for a jump at the start, after a fall and when Jepu stands at a wall.
/// </summary>
public sealed class JepuRuning : MiniGame
{
    public const float FINISH_X = 264.4f;
    public const float EXIT_X = 276f;
    public const float FALL_Y = -3.4f;
    public const float RESPAWN_Y = -3.17f;
    public const float FINAL_Y = -3.208706f;
    public const float MAX_TILT = 25f;
    public const int ITEM_COUNT = 14;

    /// <summary>How much faster Jepu runs on the hard level ("Mare") of the difficulty screen.</summary>
    public const float HARD_SPEED_FACTOR = 1.25f;

    /// <summary>Seconds Jepu may run on the spot (at a wall) before the child is told to jump.</summary>
    public const float STUCK_AFTER = 1f;

    /// <summary>How far Jepu must get ahead to count as running on.</summary>
    public const float STUCK_PROGRESS = 0.3f;

    public const string RUN = "run_jepu";
    public const string JUMP = "jump_jepu";
    public const string IDLE_QUESTION = "idle_question_jepu";
    public const string BAD_QUESTION = "bad_question_jepu";
    public const string FALL = "fall_jepu";

    public ScalingBar? bar;
    public Animator? jepu;
    public ObjectTemplate? poofEffect;
    public ObjectTemplate? goodEffect;
    public SceneObject? soundReplay;
    public float speed = 4f;
    public float jumpForce;
    public SceneObject? groundHolder;
    public float cameraOffset;
    public bool dead;
    public bool stopped;
    public SceneObject[] ansGr0 = new SceneObject[3];
    public SceneObject[] ansGr1 = new SceneObject[3];
    public SceneObject[] ansGr2 = new SceneObject[3];
    public SceneObject[] ansGr3 = new SceneObject[3];
    public SceneObject[] ansGr4 = new SceneObject[3];
    public SceneObject[] ansGr5 = new SceneObject[3];
    public SceneObject[] eggs = new SceneObject[6];
    public SceneObject[] flags = new SceneObject[5];
    public AudioClip? bg;
    public AudioClip? jumpFX;
    public AudioClip? fallFX;
    public AudioClip? hitFX;
    public AudioClip[] goodS = new AudioClip[1];
    public AudioClip[] badS = new AudioClip[1];
    [Entries(ITEM_COUNT, "spoken item names")] public AudioClip[] itemS = new AudioClip[ITEM_COUNT];
    [Asset("the voice line that tells the child to tap for a jump")] public AudioClip? jumpTask;

    private List<Collider> grounds = new();
    private RigidBody? body;
    private List<SceneObject[]> allAnsGr = new();
    private bool canClick;
    private bool canJump = true;
    private List<SceneObject> clickedAlready = new();
    private Randomizer corItemRand = new(0, ITEM_COUNT - 1, false);
    private int corItemNr;
    private int counter;
    private Randomizer eggColorRand = new(0, 7, false);
    private SoundClip? jumpFXClip, fallFXClip, hitFXClip, jumpTaskClip;
    private SoundClip?[] goodSounds = new SoundClip?[1];
    private SoundClip?[] badSounds = new SoundClip?[1];
    private SoundClip?[] itemSounds = new SoundClip?[ITEM_COUNT];
    private AudibleSound? curSound;
    private AudibleSound? jumpTaskSpoken;
    private bool jumpTaskOpen;
    private bool questionOpen;
    private float progressX;
    private double progressAt;
    private bool stuckTold;
    private List<SceneObject> alreadyFallen = new();
    private SceneObject? currentEggStop;
    private float[] jepuY = [-0.8821608f, -0.8821602f, -0.8821602f, -3.208706f, 0.4078398f, -3.208706f];

    // ---- what a player (or a test) may read ----

    public RigidBody? Body => body;
    public bool CanJump => canJump;

    /// <summary>The answer pictures take taps: the item has been named and not yet found.</summary>
    public bool CanClick => canClick;

    /// <summary>The item the voice named at the current egg.</summary>
    public int AskedItem => corItemNr;

    /// <summary>Eggs answered so far.</summary>
    public int Answered => counter;
    public SceneObject? CurrentEgg => currentEggStop;
    public IReadOnlyList<Collider> Grounds => grounds;

    /// <summary>The character's height at each egg, by egg index.</summary>
    public IReadOnlyList<float> EggHeights => jepuY;

    /// <summary>The three pictures of the egg being answered (the last group once all are answered).</summary>
    public IReadOnlyList<SceneObject> CurrentPictures => allAnsGr.Count == 0 ? [] : allAnsGr[Math.Min(counter, allAnsGr.Count - 1)];

    /// <summary>The picture of the current egg that shows the named item, as the child sees it; null when none does.</summary>
    public SceneObject? AskedPicture() => CurrentPictures.FirstOrDefault(p => !p.IsMissing() && ItemOf(p) == corItemNr);

    /// <summary>The course ahead as the child sees it: the spiky obstacles of the scene, from the start to the end.</summary>
    public IReadOnlyList<SceneObject> Obstacles() =>
        [.. (World.Current?.Scenes.ActiveScene.AllObjects() ?? []).Where(JepuCollAndAnim.IsObstacle).OrderBy(o => o.Transform.Position.X)];

    /// <summary>Which item a picture shows.</summary>
    public static int ItemOf(SceneObject picture) => (int)(picture.GetComponent<ObjectSequence>()?.CurrentChildIndex ?? 0);

    /// <summary>The child has been told to jump and has not jumped since.</summary>
    public bool JumpTaskOpen => jumpTaskOpen;

    /// <summary>
    /// Taps are taken while Jepu runs (they jump) and, at an egg, once the item has been named;
    /// not while Jepu falls, before the item is named, or after the answer.
    /// </summary>
    protected override bool AcceptsTaps => !dead && (stopped ? canClick : true);

    /// <summary>The three pictures of the open question; none while Jepu runs.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        questionOpen && counter < allAnsGr.Count ? allAnsGr[counter].Where(p => p is not null) : [];

    /// <summary>The animation states it plays, the line that says to jump, and the shape of the course it expects.</summary>
    protected override void DeclareGameNames(NameDeclarations names)
    {
        var states = jepu?.states.Select(st => st.name).ToList() ?? [];
        foreach (var state in new[] { RUN, JUMP, IDLE_QUESTION, BAD_QUESTION, FALL }) names.OneOf(state, states, "jepu");
        names.Expect(jepu?.GetComponent<RigidBody>() is not null, "jepu", "the character's object carries its rigid body");
        names.Expect(goodS.Length > 0 && goodS.Length == badS.Length, "badS", "as many \"wrong\" voices as praise voices (goodS)");
        names.Expect(eggs.Length == jepuY.Length && eggs.All(e => e?.GetComponent<ObjectSequence>() is { children.Length: >= 8 } && e.GetComponent<BoxCollider>() is not null),
            "eggs", $"{jepuY.Length} eggs, each with a box collider and a sequence of at least 8 colours");
        names.Expect(flags.Length > 0 && flags.All(f => f is not null) && jepu is not null && flags[0].Transform.Position.X < jepu.Transform.Position.X,
            "flags", "checkpoint flags, the first behind the start");
        string[] groups = [nameof(ansGr0), nameof(ansGr1), nameof(ansGr2), nameof(ansGr3), nameof(ansGr4), nameof(ansGr5)];
        SceneObject[][] all = [ansGr0, ansGr1, ansGr2, ansGr3, ansGr4, ansGr5];
        for (int i = 0; i < all.Length; i++)
            names.Expect(all[i].Length == 3 && all[i].All(p => p?.GetComponent<ObjectSequence>() is { children.Length: ITEM_COUNT } && p.GetComponent<Collider>() is not null),
                groups[i], $"three pictures, each with a collider and a sequence of the {ITEM_COUNT} items");
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        if (VornUtils.Interface.DificultyLevel.SelectedDifficulty == 1) speed *= HARD_SPEED_FACTOR;
        jumpFXClip = Register(jumpFX, SoundManager.SFX);
        fallFXClip = Register(fallFX, SoundManager.SFX);
        hitFXClip = Register(hitFX, SoundManager.SFX);

        if (bar is not null) bar.precentage = 0;

        itemSounds = RegisterAll(itemS, SoundManager.VOICE);
        goodSounds = RegisterAll(goodS, SoundManager.VOICE);
        badSounds = RegisterAll(badS, SoundManager.VOICE);
        jumpTaskClip = Register(jumpTask, SoundManager.VOICE);

        if (soundReplay is not null) soundReplay.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;

        allAnsGr = [ansGr0, ansGr1, ansGr2, ansGr3, ansGr4, ansGr5];
        for (int i = 0; i < allAnsGr.Count; i++)
        {
            foreach (var picture in allAnsGr[i])
            {
                if (picture is null) continue;
                picture.Transform.LocalScale = Vector3.Zero;
                picture.GetOrAddComponent<MouseEventSystem>().MouseEvent += checkItem;
            }
            if (i < eggs.Length && eggs[i]?.GetComponent<ObjectSequence>() is { } colours)
                colours.CurrentChildIndex = (uint)eggColorRand.getRandom(false);
        }

        grounds = new List<Collider>();
        if (groundHolder is not null)
            foreach (var child in groundHolder.Transform.Children)
                grounds.AddRange(child.SceneObject.GetComponents<Collider>());
        if (Camera.Main is { } camera && jepu is not null)
            cameraOffset = camera.Transform.Position.X - jepu.Transform.Position.X;
        body = jepu?.GetComponent<RigidBody>();
        if (body is not null) runningOn(body.Position.X);
        askToJump();
    }

    // ---- every frame ----

    protected override void GameUpdate()
    {
        if (dead || body is null) return;
        if (!stopped && jumpPressed()) addJumpForce();
        var position = body.Position;
        if (bar is not null) bar.precentage = position.X / FINISH_X * 100f;
        if (Camera.Main is { } camera)
        {
            var c = camera.Transform.Position;
            camera.Transform.Position = new Vector3(position.X + cameraOffset, c.Y, c.Z);
        }
        watchForAWall(position.X);
        if (position.Y < FALL_Y && !overGround(position.X))
        {
            play(FALL);
            playClip(fallFXClip);
            dead = true;
            CallLater(nameof(replayFromBegining), 0.5);
            return;
        }
        if (position.X > FINISH_X)
        {
            dead = true;
            stopped = true;
            finalRun();
        }
    }

    /// <summary>
    /// Whether a ground column lies under this x. Jepu lands on the low ground only a little above
    /// the fall line and sinks into it for a frame after a long drop: over ground that is a landing, not a fall.
    /// </summary>
    private bool overGround(float x)
    {
        foreach (var ground in grounds)
        {
            var b = ground.Bounds;
            if (ground.Enabled && x >= b.Min.X && x <= b.Max.X) return true;
        }
        return false;
    }

    /// <summary>Jepu on the ground, running and yet not getting ahead, stands at a wall: it needs a jump.</summary>
    private void watchForAWall(float x)
    {
        bool onTheSpot = !stopped && canJump && x >= progressX && x <= progressX + STUCK_PROGRESS;
        if (!onTheSpot)
        {
            stuckTold = false;
            runningOn(x);
            return;
        }
        if (stuckTold || GameTime.Time - progressAt < STUCK_AFTER) return;
        stuckTold = true;
        askToJump();
    }

    private void runningOn(float x)
    {
        progressX = x;
        progressAt = GameTime.Time;
    }

    private bool jumpPressed() =>
        Input.GetKeyDown(KeyCode.Space) ||
        ((Input.GetPointerButtonDown(0) || Input.GetPointerButtonDown(1) || Input.GetPointerButtonDown(2)) && !onTheWidgets(Input.PointerPosition));

    /// <summary>A tap on the shared widgets (the close button and what it opens) is theirs, not a jump.</summary>
    private bool onTheWidgets(Vector2 screen)
    {
        if (chrome is null || Camera.Main is not { } camera) return false;
        var world = camera.ScreenToWorldPoint(screen);
        var point = new Vector2(world.X, world.Y);
        return chrome.SceneObject.GetComponentsInChildren<Collider>().Any(c => c.Enabled && c.OverlapPoint(point));
    }

    protected override void LateUpdate()
    {
        if (dead || body is null) return;
        if (stopped)
        {
            body.Velocity = Vector2.Zero;
            return;
        }
        body.Velocity = new Vector2(speed, body.Velocity.Y);
        float tilt = normalAngle(body.Rotation);
        if (tilt is > MAX_TILT or < -MAX_TILT) body.Rotation = Math.Clamp(tilt, -MAX_TILT, MAX_TILT);
    }

    /// <summary>
    /// Maps an angle to the range -180 to 180, so that it can be compared with a limit on either
    /// side. The remainder keeps its sign in C#: 350 gives -10 and -200 gives 160.
    /// </summary>
    private static float normalAngle(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void addJumpForce()
    {
        if (!canJump || body is null) return;
        body.AddForce(new Vector2(0, jumpForce));
        log("jump");
        play(JUMP);
        playClip(jumpFXClip);
        canJump = false;
        if (jumpTaskOpen)
        {
            jumpTaskOpen = false;
            TaskDone();
        }
    }

    // ---- the task of the run ----

    /// <summary>Tells the child to tap for a jump, and to be told again after a silence.</summary>
    private void askToJump()
    {
        if (jumpTaskClip is null || stopped || dead) return;
        sayJumpTask();
        jumpTaskOpen = true;
        TaskAsked(sayJumpTask);
    }

    private void sayJumpTask()
    {
        if (jumpTaskClip is null) return;
        jumpTaskSpoken?.Stop();
        jumpTaskSpoken = Sound.Play(jumpTaskClip);
    }

    // ---- called by the eggs, the obstacles and the landing detector ----

    public void backToWalk()
    {
        // A contact during a fall must not replace the fall animation or allow a jump.
        if (dead) return;
        play(RUN);
        canJump = true;
    }

    public void hitEgg(SceneObject curEgg)
    {
        jumpTaskOpen = false;
        TaskDone();
        play(IDLE_QUESTION);
        disableCollider(curEgg);
        if (body is not null)
        {
            body.IsKinematic = true;
            int index = Array.IndexOf(eggs, curEgg);
            float y = index >= 0 && index < jepuY.Length ? jepuY[index] : body.Position.Y;
            body.Transform.Position = new Vector3(body.Position.X, y, 0);
        }
        currentEggStop = curEgg;
        CallLater(nameof(putQ), 0.5);
    }

    /// <summary>
    /// Touching an obstacle costs no mistake and does not stop the run. The effect is placed before
    /// the object is destroyed, while its position can still be read.
    /// </summary>
    public void hitSuni(SceneObject curSuni)
    {
        poofEffect?.Instantiate(curSuni.Transform.Position);
        playClip(hitFXClip);
        curSuni.Destroy();
        log("not ok");
    }

    private static void disableCollider(SceneObject? egg)
    {
        if (egg?.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    // ---- the question at an egg ----

    private void putQ()
    {
        play(IDLE_QUESTION);
        disableCollider(currentEggStop);
        if (counter >= allAnsGr.Count) return;
        corItemNr = corItemRand.getRandom(false);
        var distractors = new Randomizer(1, ITEM_COUNT - 1, false);
        int d1 = distractors.getRandom(false);
        while (d1 == corItemNr) d1 = distractors.getRandom(false);
        int d2 = distractors.getRandom(false);
        while (d2 == corItemNr) d2 = distractors.getRandom(false);
        var answers = new List<int> { corItemNr, d1, d2 };
        ArrayUtils.randomizeList(ref answers);

        var group = allAnsGr[counter];
        questionOpen = true;
        for (int j = 0; j < group.Length && j < answers.Count; j++)
        {
            var picture = group[j];
            if (picture is null) continue;
            if (picture.GetComponent<ObjectSequence>() is { } sequence) sequence.CurrentChildIndex = (uint)answers[j];
            picture.Transform.ScaleTo(new Vector3(1, 1, 0), 0.05f).SetDelay(j * 0.05f).SetEase(Ease.Linear);
            if (answers[j] == corItemNr) log(picture.Name);
        }
        CallLater(nameof(playSound), 0.5);
    }

    private void playSound()
    {
        var clip = corItemNr < itemSounds.Length ? itemSounds[corItemNr] : null;
        curSound = clip is null ? null : Sound.Play(clip);
        TaskAsked(sayItemAgain);
        CallLater(nameof(click), clip?.Length ?? 0);
    }

    private void click() => canClick = true;

    private void checkItem(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null) return;
        if (clickedAlready.Contains(target))
        {
            // shown wrong again, counted once
            ShowWrong(target);
            return;
        }
        int a = new Randomizer(0, Math.Max(0, goodSounds.Length - 1), false).getRandom(false);
        if (ItemOf(target) != corItemNr)
        {
            log("not ok");
            clickedAlready.Add(target);
            CountWrong();
            play(BAD_QUESTION);
            playClip(a < badSounds.Length ? badSounds[a] : null);
            ShowWrong(target);
            return;
        }
        log("ok");
        playClip(a < goodSounds.Length ? goodSounds[a] : null);
        questionOpen = false;
        TaskDone();
        ShowRight(target, praise: false);
        if (counter < eggs.Length && eggs[counter] is { } egg)
        {
            goodEffect?.Instantiate(egg.Transform.Position);
            egg.Transform.ScaleTo(Vector3.Zero, 0.05f).SetEase(Ease.Linear);
        }
        if (counter < allAnsGr.Count)
        {
            var group = allAnsGr[counter];
            for (int i = 0; i < group.Length; i++)
                group[i]?.Transform.ScaleTo(Vector3.Zero, 0.05f).SetDelay(i * 0.05f).SetEase(Ease.Linear);
        }
        play(IDLE_QUESTION);
        CallLater(nameof(continueTravel), 1);
        canClick = false;
        counter++;
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        sayItemAgain();
    }

    private void sayItemAgain()
    {
        curSound?.Stop();
        var clip = corItemNr < itemSounds.Length ? itemSounds[corItemNr] : null;
        curSound = clip is null ? null : Sound.Play(clip);
    }

    /// <summary>
    /// Used after a right answer and after a fall; it undoes both the stop and the kinematic state
    /// that hitEgg set.
    /// </summary>
    private void continueTravel()
    {
        stopped = false;
        play(RUN);
        if (body is not null) body.IsKinematic = false;
    }

    // ---- falls and the end ----

    private void replayFromBegining()
    {
        log("restart");
        if (body is null) return;
        var flag = checkpointBehind(body.Position.X);
        if (flag is not null)
        {
            body.Transform.Position = new Vector3(flag.Transform.Position.X, RESPAWN_Y, 0);
            // with the speed of the fall Jepu would drop below the fall line again in the next step
            body.Velocity = Vector2.Zero;
            if (!alreadyFallen.Contains(flag))
            {
                alreadyFallen.Add(flag);
                CountWrong();
            }
        }
        dead = false;
        canJump = true;
        continueTravel();
        runningOn(body.Position.X);
        askToJump();
    }

    /// <summary>The last flag passed; the first one when none was (it stands behind the start).</summary>
    private SceneObject? checkpointBehind(float x)
    {
        SceneObject? found = null;
        foreach (var flag in flags)
        {
            if (flag is null) continue;
            found ??= flag;
            if (flag.Transform.Position.X < x) found = flag;
        }
        return found;
    }

    /// <summary>
    /// Sets the character on the final height, even from the middle of a jump, and slides it from
    /// about 264.4 to 276 in 2.3 seconds. Update no longer moves the camera, so the character
    /// leaves the view. The end follows at 2.35, just after the movement.
    /// </summary>
    private void finalRun()
    {
        if (body is null) return;
        var p = body.Position;
        body.Transform.Position = new Vector3(p.X, FINAL_Y, 0);
        play(RUN);
        body.Transform.MoveTo(new Vector3(EXIT_X, FINAL_Y, 0), 2.3f).SetEase(Ease.Linear);
        CallLater(nameof(endGameGood), 2.35);
    }

    private void endGameGood()
    {
        log("GOOD END");
        FinishGame();
        play(IDLE_QUESTION);
    }

    // ---- shared steps ----

    private void play(string state) => jepu?.Play(state);

    private void playClip(SoundClip? clip)
    {
        if (clip is not null) Sound.Play(clip);
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
