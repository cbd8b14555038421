using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Visual;

/// <summary>
/// Animals and rooms: a voice names a picture and four buttons show four pictures; the child taps
/// the named one and it shows up in the scene. Six animals, then six pictures that come in pairs
/// easy to confuse (the partner is always among the four), then eight household objects, each
/// followed by the room it belongs in. The star screen counts every wrong tap against the scene's
/// total (60). Every question is said as a whole sentence that names the picture.
/// </summary>
public sealed class AnimalsAndRooms : MiniGame
{
    public const int LVL1_QUESTIONS = 6;
    public const int LVL2_QUESTIONS = 6;
    public const int LVL3_QUESTIONS = 8;
    public const float FADE_TIME = 0.8f;
    public const float FADE_BACK_DELAY = 0.9f;
    public const double NEXT_QUESTION_DELAY = 1;

    /// <summary>The room of each level-3 object, by object index.</summary>
    public static readonly int[] ROOM_OF_OBJECT = [2, 3, 1, 2, 3, 1, 0, 3];

    [Entries(3, "levels")] public SceneObject[] levels = new SceneObject[3];
    public SceneObject[] lvl1Btns = new SceneObject[4];
    public SceneObject[] lvl2Btns = new SceneObject[4];
    public SceneObject[] lvl3Btns = new SceneObject[4];
    public SceneObject[] lvl1Obj = new SceneObject[11];
    public SceneObject[] lvl2Obj = new SceneObject[12];
    public SceneObject[] lvl3Obj = new SceneObject[8];
    [Entries(4, "rooms, in room-number order")] public SceneObject[] lvl3Rooms = new SceneObject[4];
    /// <summary>
    /// Highlight frames, matched to the buttons by position and not by picture.
    /// </summary>
    public SceneObject[] lvl1Cadru = new SceneObject[4];
    public SceneObject[] lvl2Cadru = new SceneObject[4];
    public SceneObject[] lvl3Cadru = new SceneObject[4];
    public SceneObject? soundReplayBtn;
    public SpriteRenderer? screenFade;
    public ObjectTemplate? clickEffect;
    public ObjectTemplate? animalEffect;
    public AudioClip? bg;
    public AudioClip? goodFX;
    public AudioClip? badFX;
    public AudioClip[] lvl1S = new AudioClip[11];
    public AudioClip[] lvl2S = new AudioClip[12];
    public AudioClip[] lvl3S = new AudioClip[8];

    /// <summary>Said again, after a silence, while the child has to choose the room of the object found.</summary>
    [Asset("the spoken task of the room step")] public AudioClip? roomTaskS;

    private int curLvl;
    private Randomizer animToAsk = new(0, 10, false);
    private int[] animToAskLvl2 = [0, 2, 4, 6, 8, 10];
    private Randomizer toAskLvl2 = new(0, 5, false);
    private int corAnimNr;
    private bool canClick;
    private int counter;
    private Randomizer objRand = new(0, 7, false);
    private bool canClickOnRoom;
    private int corRoomIndex;
    private SceneObject? curObject;
    private List<SceneObject> clickedAlready = new();
    private List<SceneObject> clickedAlreadyRoom = new();
    private SoundClip? goodFXClip, badFXClip, roomTaskClip;
    private SoundClip?[] soundsLvl1 = new SoundClip?[11];
    private SoundClip?[] soundsLvl2 = new SoundClip?[12];
    private SoundClip?[] soundsLvl3 = new SoundClip?[8];
    private AudibleSound? curSound;

    // ---- what a player (or a test) may read ----

    /// <summary>0, 1 or 2 while playing; 3 once the game has handed over to the star screen.</summary>
    public int CurrentLevel => curLvl;

    /// <summary>The picture the voice named in the current question.</summary>
    public int AskedPicture => corAnimNr;

    /// <summary>The room the asked level-3 object belongs in.</summary>
    public int AskedRoom => corRoomIndex;

    /// <summary>The buttons answer taps: the question has been spoken and not yet answered.</summary>
    public bool CanTap => canClick;

    /// <summary>The right level-3 object has been chosen and the rooms answer taps.</summary>
    public bool CanTapRoom => canClickOnRoom;

    /// <summary>Questions started in the current level (the one being asked included).</summary>
    public int QuestionsAsked => counter;

    /// <summary>
    /// Level 3 buttons are also returned once curLvl has reached 3.
    /// </summary>
    public IReadOnlyList<SceneObject> CurrentButtons => curLvl switch { 0 => lvl1Btns, 1 => lvl2Btns, _ => lvl3Btns };

    /// <summary>The picture a button shows.</summary>
    public static int PictureOf(SceneObject button) => (int)(button.GetComponent<ObjectSequence>()?.CurrentChildIndex ?? 0);

    /// <summary>The pictures on the four buttons, in button order.</summary>
    public int[] ShownPictures() => CurrentButtons.Select(PictureOf).ToArray();

    /// <summary>
    /// What the question asks the child to touch, as it is shown: the room the object belongs in
    /// while the house asks, else the button that shows the named picture; null while nothing is asked.
    /// </summary>
    public SceneObject? AskedObject()
    {
        if (canClickOnRoom) return corRoomIndex >= 0 && corRoomIndex < lvl3Rooms.Length && !lvl3Rooms[corRoomIndex].IsMissing() ? lvl3Rooms[corRoomIndex] : null;
        if (!canClick) return null;
        return CurrentButtons.FirstOrDefault(b => !b.IsMissing() && PictureOf(b) == corAnimNr);
    }

    protected override bool AcceptsTaps => canClick || canClickOnRoom;

    /// <summary>The current level's four buttons, and in the house the rooms.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        curLvl == 2 ? CurrentButtons.Concat(lvl3Rooms) : curLvl < 2 ? CurrentButtons : [];

    /// <summary>The asked picture indexes the buttons' pictures, the scene pictures and the spoken names alike.</summary>
    protected override void DeclareGameNames(NameDeclarations names)
    {
        declareLevel(names, nameof(lvl1Btns), lvl1Btns, nameof(lvl1Obj), lvl1Obj, nameof(lvl1S), lvl1S, nameof(lvl1Cadru), lvl1Cadru, 11);
        declareLevel(names, nameof(lvl2Btns), lvl2Btns, nameof(lvl2Obj), lvl2Obj, nameof(lvl2S), lvl2S, nameof(lvl2Cadru), lvl2Cadru, 12);
        declareLevel(names, nameof(lvl3Btns), lvl3Btns, nameof(lvl3Obj), lvl3Obj, nameof(lvl3S), lvl3S, nameof(lvl3Cadru), lvl3Cadru, ROOM_OF_OBJECT.Length);
    }

    /// <summary>
    /// Checks that the arrays of one level line up, since the game uses one picture index for all
    /// of them without checking again that they match.
    /// </summary>
    private static void declareLevel(NameDeclarations names, string buttonsField, SceneObject[] buttons, string picturesField, SceneObject[] pictures,
        string soundsField, AudioClip[] sounds, string framesField, SceneObject[] frames, int count)
    {
        names.Expect(buttons.Length == 4, buttonsField, "four answer buttons");
        for (int i = 0; i < buttons.Length; i++)
            names.Expect(buttons[i]?.GetComponent<ObjectSequence>() is { } s && s.children.Length == count, $"{buttonsField}[{i}]", $"an object sequence of {count} pictures");
        names.Expect(frames.Length == buttons.Length && frames.All(f => f is not null), framesField, "a highlight frame for each button");
        names.Expect(pictures.Length == count && pictures.All(p => p is not null), picturesField, $"{count} scene pictures");
        names.Expect(sounds.Length == count && sounds.All(c => c is not null), soundsField, $"{count} spoken names");
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        goodFXClip = Register(goodFX, SoundManager.SFX);
        badFXClip = Register(badFX, SoundManager.SFX);
        soundsLvl1 = RegisterAll(lvl1S, SoundManager.VOICE);
        soundsLvl2 = RegisterAll(lvl2S, SoundManager.VOICE);
        soundsLvl3 = RegisterAll(lvl3S, SoundManager.VOICE);
        roomTaskClip = Register(roomTaskS, SoundManager.VOICE);

        foreach (var level in levels) level?.SetActive(false);
        if (soundReplayBtn is not null) soundReplayBtn.GetOrAddComponent<MouseEventSystem>().MouseEvent += replaySound;
        if (screenFade is not null)
        {
            screenFade.Color = screenFade.Color with { A = 0 };
            screenFade.SceneObject.SetActive(false);
        }
        doGameLvl1();
    }

    // ---- levels ----

    private void doGameLvl1()
    {
        // Start has already switched off every level, so only the first has to be switched on.
        levels[0]?.SetActive(true);
        startLevel(lvl1Obj, lvl1Btns, checkLvl1);
        putQLvl1();
    }

    private void doGameLvl2()
    {
        showOnly(1);
        startLevel(lvl2Obj, lvl2Btns, checkLvl2);
        askOnceTheFadeHasCleared(putQLvl2);
    }

    private void doGameLvl3()
    {
        showOnly(2);
        startLevel(lvl3Obj, lvl3Btns, checkLvl3);
        foreach (var room in lvl3Rooms)
            if (room is not null) room.GetOrAddComponent<MouseEventSystem>().MouseEvent += checkRoomLvl3;
        askOnceTheFadeHasCleared(putQLvl3);
    }

    // the first question of a level is said to a child who can see its pictures, not under the dark
    private void askOnceTheFadeHasCleared(Action ask)
    {
        if (screenFade is not { } fade || !fade.SceneObject.ActiveSelf) ask();
        else StartRoutine(afterTheFade(fade, ask));
    }

    private static IEnumerator afterTheFade(SpriteRenderer fade, Action ask)
    {
        while (fade.IsAlive() && fade.SceneObject.ActiveSelf) yield return null;
        ask();
    }

    private void showOnly(int level)
    {
        foreach (var l in levels) l?.SetActive(false);
        levels[level]?.SetActive(true);
    }

    /// <summary>
    /// Hides the scene pictures, which appear later shows one by one, and attaches the level's tap
    /// handler. Call it once per level: a second call would attach the handler again and each tap
    /// would be handled twice.
    /// </summary>
    private static void startLevel(SceneObject[] pictures, SceneObject[] buttons, MouseEventSystem.MouseDelegate check)
    {
        foreach (var picture in pictures) picture?.SetActive(false);
        foreach (var button in buttons)
            if (button is not null) button.GetOrAddComponent<MouseEventSystem>().MouseEvent += check;
    }

    // ---- questions ----

    /// <summary>The common start of a question; false when the level is over.</summary>
    private bool startQuestion(int questions, SceneObject[] frames)
    {
        // A replay may still be speaking the previous name.
        curSound?.Stop();
        // Compares the count before the increase. With 6 questions, calls one to six see 0 to 5
        // and go on; the seventh sees 6 and ends the level.
        int taken = counter++;
        if (taken == questions)
        {
            endLevel();
            return false;
        }
        // Wrong taps block a button or room only within one question.
        clickedAlready = new List<SceneObject>();
        clickedAlreadyRoom = new List<SceneObject>();
        hideAll(frames);
        return true;
    }

    private void putQLvl1()
    {
        if (!startQuestion(LVL1_QUESTIONS, lvl1Cadru)) return;
        corAnimNr = animToAsk.getRandom(false);
        var list = new List<int> { corAnimNr };
        // Uses a fresh set of draws for each question, so a picture may return as a distractor
        // later; the answer itself is skipped to keep the four pictures different.
        addDistractors(list, new Randomizer(0, 10, false), 3, n => n == corAnimNr);
        showQuestion(list, lvl1Btns, soundsLvl1);
    }

    private void putQLvl2()
    {
        if (!startQuestion(LVL2_QUESTIONS, lvl2Cadru)) return;
        // Six pairs and six questions, so each pair is asked once. If p is 4 and second is true,
        // the answer is 5 and its partner 4 joins the list.
        int p = animToAskLvl2[toAskLvl2.getRandom(false)];
        bool second = new Randomizer(0, 1, false).getRandom(false) == 1;
        corAnimNr = second ? p + 1 : p;
        var list = new List<int> { corAnimNr, second ? p : p + 1 };
        // The range covers the answer, its partner and the neighbour on the other side. For answer
        // 5 it skips 4, 5 and 6, which leaves nine numbers to find two.
        addDistractors(list, new Randomizer(0, 11, false), 2, n => n >= corAnimNr - 1 && n <= corAnimNr + 1);
        showQuestion(list, lvl2Btns, soundsLvl2);
    }

    private void putQLvl3()
    {
        if (!startQuestion(LVL3_QUESTIONS, lvl3Cadru)) return;
        canClickOnRoom = false;
        curObject = null;
        // Eight draws from 0 to 7 ask each object once. Object 4, for example, gives room 3.
        corAnimNr = objRand.getRandom(false);
        corRoomIndex = ROOM_OF_OBJECT[corAnimNr];
        var list = new List<int> { corAnimNr };
        addDistractors(list, new Randomizer(0, 7, false), 3, n => n == corAnimNr);
        showQuestion(list, lvl3Btns, soundsLvl3);
    }

    /// <summary>
    /// Adds count numbers that pass skip; a skipped number is used up but not counted. The loop
    /// ends only when enough have passed, so the range of draws must hold at least count numbers
    /// that skip lets through.
    /// </summary>
    private static void addDistractors(List<int> list, Randomizer draws, int count, Func<int, bool> skip)
    {
        int added = 0;
        while (added < count)
        {
            int n = draws.getRandom(false);
            if (skip(n)) continue;
            list.Add(n);
            added++;
        }
    }

    private void showQuestion(List<int> list, SceneObject[] buttons, SoundClip?[] sounds)
    {
        ArrayUtils.randomizeList(ref list);
        for (int i = 0; i < buttons.Length && i < list.Count; i++)
            buttons[i]?.GetComponent<ObjectSequence>()?.setCurrentChildIndex(list[i]);
        log("asked: " + corAnimNr);
        log("pictures: " + ArrayUtils.ArrayToString(list.ToArray()));
        say(clipOf(sounds, corAnimNr));
        CallLater(nameof(click), clipOf(sounds, corAnimNr)?.Length ?? 0);
        TaskAsked(sayQuestionAgain);
    }

    private void click() => canClick = true;

    private void say(SoundClip? clip) => curSound = clip is null ? null : Sound.Play(clip);

    /// <summary>After a silence: the question once more.</summary>
    private void sayQuestionAgain()
    {
        curSound?.Stop();
        say(clipOf(currentSounds(), corAnimNr));
    }

    private SoundClip?[] currentSounds() => curLvl switch { 0 => soundsLvl1, 1 => soundsLvl2, _ => soundsLvl3 };

    private static SoundClip? clipOf(SoundClip?[] sounds, int index) => index >= 0 && index < sounds.Length ? sounds[index] : null;

    // ---- taps ----

    private void checkLvl1(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null || shownAgain(target, clickedAlready)) return;
        markTap(target, lvl1Btns, lvl1Cadru);
        judge(target, lvl1Obj);
    }

    private void checkLvl2(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null || shownAgain(target, clickedAlready)) return;
        markTap(target, lvl2Btns, lvl2Cadru);
        clickedAlready.Add(target);
        judge(target, lvl2Obj);
    }

    private void judge(SceneObject button, SceneObject[] pictures)
    {
        int picture = PictureOf(button);
        if (picture == corAnimNr)
        {
            log("ok");
            play(goodFXClip);
            appear(picture < pictures.Length ? pictures[picture] : null);
            canClick = false;
            TaskDone();
            ShowRight(button);
            CallLater(curLvl == 0 ? nameof(putQLvl1) : nameof(putQLvl2), NEXT_QUESTION_DELAY);
            return;
        }
        log("not ok");
        CountWrong();
        if (!clickedAlready.Contains(button)) clickedAlready.Add(button);
        play(badFXClip);
        ShowWrong(button);
    }

    private void checkLvl3(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick || target is null || shownAgain(target, clickedAlready)) return;
        markTap(target, lvl3Btns, lvl3Cadru);
        clickedAlready = new List<SceneObject> { target };
        if (PictureOf(target) != corAnimNr)
        {
            log("not ok");
            CountWrong();
            play(badFXClip);
            ShowWrong(target);
            return;
        }
        log("ok");
        play(goodFXClip);
        // half of the answer: the praise waits for the room
        ShowRight(target, praise: false);
        curObject = target;
        canClickOnRoom = true;
        canClick = false;
        TaskAsked(sayRoomTask);
    }

    private void sayRoomTask()
    {
        curSound?.Stop();
        say(roomTaskClip);
    }

    private void checkRoomLvl3(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClickOnRoom || target is null || shownAgain(target, clickedAlreadyRoom)) return;
        clickedAlreadyRoom.Add(target);
        if (Array.IndexOf(lvl3Rooms, target) == corRoomIndex)
        {
            log("ok");
            play(goodFXClip);
            animalEffect?.Instantiate(target.Transform.Position);
            int picture = curObject is null ? corAnimNr : PictureOf(curObject);
            appear(picture < lvl3Obj.Length ? lvl3Obj[picture] : null, withEffect: false);
            canClick = false;
            canClickOnRoom = false;
            TaskDone();
            ShowRight(target);
            CallLater(nameof(putQLvl3), NEXT_QUESTION_DELAY);
            return;
        }
        CountWrong();
        log("not ok");
        play(badFXClip);
        ShowWrong(target);
    }

    /// <summary>
    /// A wrong button (or room) counted already in this question: it is not judged again, but the
    /// child still sees that it is wrong.
    /// </summary>
    private bool shownAgain(SceneObject target, List<SceneObject> counted)
    {
        if (!counted.Contains(target)) return false;
        ShowWrong(target);
        return true;
    }

    /// <summary>The click effect on the tapped button, and its frame the only one shown.</summary>
    private void markTap(SceneObject button, SceneObject[] buttons, SceneObject[] frames)
    {
        clickEffect?.Instantiate(button.Transform.Position);
        hideAll(frames);
        int index = Array.IndexOf(buttons, button);
        if (index >= 0 && index < frames.Length) frames[index]?.SetActive(true);
    }

    private void appear(SceneObject? picture, bool withEffect = true)
    {
        if (picture is null) return;
        picture.SetActive(true);
        // The scale is read before it is set to zero, because it is the size the picture grows
        // back to. A picture whose scale was already zero grows to one instead.
        var scale = picture.Transform.LocalScale;
        picture.Transform.LocalScale = Vector3.Zero;
        picture.Transform.ScaleTo(scale == Vector3.Zero ? Vector3.One : scale, 0.3f);
        if (withEffect) animalEffect?.Instantiate(picture.Transform.Position);
    }

    private static void hideAll(SceneObject[] objects)
    {
        foreach (var obj in objects) obj?.SetActive(false);
    }

    private void play(SoundClip? clip)
    {
        if (clip is not null) Sound.Play(clip);
    }

    // ---- between levels and the end ----

    private void endLevel()
    {
        if (curLvl >= 2)
        {
            log("END GAME GOOD");
            counter = 0;
            curLvl++;
            FinishGame();
            return;
        }
        log(curLvl == 0 ? "go to LVL2" : "go to LVL3");
        counter = 0;
        corAnimNr = 0;
        curLvl++;
        string next = curLvl == 1 ? nameof(doGameLvl2) : nameof(doGameLvl3);
        if (screenFade is null)
        {
            CallLater(next, 0);
            return;
        }
        screenFade.SceneObject.SetActive(true);
        screenFade.FadeTo(1f, FADE_TIME).OnComplete(() => { if (this.IsAlive()) CallLater(next, 0); });
        var fade = screenFade;
        screenFade.FadeTo(0f, FADE_TIME).SetDelay(FADE_BACK_DELAY).OnComplete(() => { if (fade.IsAlive()) fade.SceneObject.SetActive(false); });
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        curSound?.Stop();
        say(clipOf(currentSounds(), corAnimNr));
    }

    private static void log(string message) => OnlineLogger.Log(message, null, LogLevel.INFO, null);
}
