using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Sound;

/// <summary>
/// Dressing the dwarfs: the game dresses seven dwarfs in colours of its palette and a voice
/// describes one of them by the colour of one garment (first level) or of two (second level);
/// the child taps that dwarf. Each level starts with its task said as a whole, and each description
/// is said as "touch the dwarf with ...". Each level asks for every dwarf once; then the star screen.
/// </summary>
public sealed class DwarfGame : MiniGame
{
    /// <summary>A palette colour: the garment's red, green and blue amounts and the name its clips use.</summary>
    public struct DwarfColor : IEquatable<DwarfColor>
    {
        public float red;
        public float green;
        public float blue;
        /// <summary>
        /// Used to build clip names and log text; it takes no part in equality.
        /// </summary>
        public string name;

        public DwarfColor(float red, float green, float blue, string name)
        {
            this.red = red;
            this.green = green;
            this.blue = blue;
            this.name = name;
        }

        /// <summary>The colour a garment has before it is dressed: the picture as drawn.</summary>
        public static DwarfColor Plain => new(1f, 1f, 1f, "white");

        /// <summary>
        /// Compares the three amounts exactly and ignores the name, so two colours that look the
        /// same are equal under different names. GetHashCode uses the same three values and must
        /// stay in step.
        /// </summary>
        public readonly bool Equals(DwarfColor other) => red == other.red && green == other.green && blue == other.blue;

        public override readonly bool Equals(object? obj) => obj is DwarfColor other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(red, green, blue);

        public static bool operator ==(DwarfColor a, DwarfColor b) => a.Equals(b);

        public static bool operator !=(DwarfColor a, DwarfColor b) => !a.Equals(b);

        public override readonly string ToString() => name;
    }

    public const string AND = "and";

    /// <summary>The levels, each with its own task.</summary>
    public const int LEVELS = 2;

    public Dwarf[] dwarfs = [];
    public DwarfColor[] predefColors = [];

    /// <summary>
    /// Order in which the dwarfs are asked; MakeDwarfs renews it for each level so that all can be
    /// asked again.
    /// </summary>
    private Randomizer? dwarfRandom;
    private Dwarf? selectedDwarf;
    private int currentLevel;
    private bool canClick;

    public AudioClip? bg;
    public AudioClip? goodFX;
    public AudioClip? badFX;
    public SceneObject? replayBtn;
    public AudioClip[] allS = [];

    /// <summary>Each level's task as a whole, said before its first description.</summary>
    [Entries(LEVELS, "tasks, one for each level")] public AudioClip[] taskS = [];

    /// <summary>The words every description starts with ("touch the dwarf with").</summary>
    [Asset("the words every description starts with")] public AudioClip? touchS;

    private SoundClip? goodFXClip;
    private SoundClip? badFXClip;
    private List<SoundClip> allSounds = new();
    private SoundClip?[] taskSounds = [];
    private SoundClip? touchSound;
    private List<SoundClip> curSounds = new();
    private List<Dwarf> badClicksList = new();
    private SoundPlaylist? currentPlaylist;
    private bool levelTaskDue = true;
    private bool nextWhenQuiet;

    // ---- what a player (or a test) may read ----

    /// <summary>0 on the first level, 1 on the second.</summary>
    public int CurrentLevel => currentLevel;

    public bool CanTap => canClick;

    protected override bool AcceptsTaps => canClick;

    /// <summary>The dwarfs not yet found.</summary>
    public override IEnumerable<SceneObject> AnswerObjects =>
        dwarfs.Where(d => d.IsAlive() && !d.IsFound).Select(d => d.SceneObject);

    /// <summary>The dwarf the voice describes.</summary>
    public Dwarf? SelectedDwarf => selectedDwarf;

    /// <summary>The wrong dwarfs tapped in the current question.</summary>
    public IReadOnlyList<Dwarf> WrongDwarfs => badClicksList;

    /// <summary>The clip names of the current description, in playing order.</summary>
    public IReadOnlyList<string> PromptNames { get; private set; } = [];

    /// <summary>The garments the current description names.</summary>
    public IReadOnlyList<Dwarf.ElementType> AskedGarments { get; private set; } = [];

    /// <summary>The clip that names a colour on a garment: "red" on the shirt is red_SHIRT.</summary>
    public static string ClipName(DwarfColor color, Dwarf.ElementType garment) => color.name + "_" + garment;

    protected override void DeclareGameNames(NameDeclarations names)
    {
        var clips = allS.Where(c => c is not null).Select(c => c.Name).ToArray();
        foreach (var color in predefColors)
            foreach (var garment in Dwarf.Garments)
                names.OneOf(ClipName(color, garment), clips, "allS");
        names.OneOf(AND, clips, "allS");
        names.Expect(dwarfs.Length > 0 && dwarfs.All(d => d is not null), "dwarfs", "at least one dwarf");
        // the first level gives every dwarf a colour of its own on every garment
        names.Expect(predefColors.Length >= dwarfs.Length, "predefColors", "at least as many colours as dwarfs");
        names.Expect(predefColors.Distinct().Count() == predefColors.Length, "predefColors", "colours that differ from one another");
    }

    // ---- start ----

    protected override void Start()
    {
        BeginGame(bg);
        goodFXClip = Register(goodFX, SoundManager.SFX);
        badFXClip = Register(badFX, SoundManager.SFX);
        allSounds = Sound.addSounds(allS.Where(c => c is not null).ToArray(), SoundManager.VOICE);
        taskSounds = RegisterAll(taskS, SoundManager.VOICE);
        touchSound = Register(touchS, SoundManager.VOICE);

        if (replayBtn is not null)
        {
            var events = replayBtn.GetOrAddComponent<MouseEventSystem>();
            events.MouseEvent -= replaySound;
            events.MouseEvent += replaySound;
        }
        foreach (var dwarf in dwarfs)
        {
            var events = dwarf.SceneObject.GetOrAddComponent<DwarfMouseEvent>();
            events.MouseEvent -= dwarfClick;
            events.MouseEvent += dwarfClick;
        }
        MakeDwarfs();
        askQ();
    }

    private void MakeDwarfs()
    {
        dwarfRandom = new Randomizer(1, dwarfs.Length, false);
        int repeated = currentLevel == 1 ? new Randomizer(1, 3, false).getRandom(false) - 1 : -1;
        foreach (var garment in Dwarf.Garments)
        {
            var colours = new Randomizer(1, predefColors.Length, false);
            bool repeats = (int)garment == repeated;
            foreach (var dwarf in dwarfs)
            {
                dwarf.setColor(garment, predefColors[colours.getRandom(repeats) - 1]);
                dwarf.Rest();
            }
        }
    }

    // ---- questions ----

    private void askQ()
    {
        if (dwarfs.All(d => d.IsFound))
        {
            if (currentLevel == 0)
            {
                currentLevel = 1;
                levelTaskDue = true;
                MakeDwarfs();
            }
            else
            {
                OnlineLogger.Log("end game good!", null, LogLevel.INFO, null);
                TaskDone();
                FinishGame();
                return;
            }
        }
        curSounds = new List<SoundClip>();
        selectedDwarf = dwarfs[dwarfRandom!.getRandom(false) - 1];
        var garments = new Randomizer(1, 3, false);
        var first = (Dwarf.ElementType)(garments.getRandom(false) - 1);
        string name1 = ClipName(selectedDwarf.ColorOf(first), first);
        if (currentLevel == 0)
        {
            AskedGarments = [first];
            PromptNames = [name1];
            OnlineLogger.Log("ask: " + name1, null, LogLevel.INFO, null);
        }
        else
        {
            var second = (Dwarf.ElementType)(garments.getRandom(false) - 1);
            string name2 = ClipName(selectedDwarf.ColorOf(second), second);
            AskedGarments = [first, second];
            PromptNames = [name1, AND, name2];
            OnlineLogger.Log("ask: " + name1 + " and " + name2, null, LogLevel.INFO, null);
        }
        if (touchSound is not null) curSounds.Add(touchSound);
        foreach (var name in PromptNames)
            if (clip(name) is { } found) curSounds.Add(found);
        var said = new List<SoundClip>();
        if (levelTaskDue && currentLevel < taskSounds.Length && taskSounds[currentLevel] is { } task) said.Add(task);
        levelTaskDue = false;
        said.AddRange(curSounds);
        currentPlaylist?.Stop();
        currentPlaylist = Sound.createPlaylist(said);
        currentPlaylist.Play();
        CallLater(nameof(click), currentPlaylist.totalLength);
        TaskAsked(sayAgain);
    }

    private void click() => canClick = true;

    // ---- taps ----

    private void dwarfClick(Dwarf? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !IsReady || target is null || target.IsFound) return;
        if (target == selectedDwarf)
        {
            badClicksList.Clear();
            target.Celebrate();
            canClick = false;
            TaskDone();
            ShowRight(target.SceneObject);
            if (goodFXClip is not null) Sound.Play(goodFXClip);
            var effect = target.goodEffect;
            if (effect?.attachedParticleSystem is not { } system)
            {
                nextWhenQuiet = true;
                return;
            }
            system.Play();
            effect.ResetEvent();
            effect.ParticleSystemDone += effectDone;
            return;
        }
        // a dwarf already tapped wrongly in this question shows it again, but counts once
        ShowWrong(target.SceneObject);
        if (badClicksList.Contains(target)) return;
        badClicksList.Add(target);
        OnlineLogger.Log("bad click!", null, LogLevel.INFO, null);
        if (badFXClip is not null) Sound.Play(badFXClip);
        CountWrong();
    }

    private void effectDone(ParticleSystemEvent target)
    {
        target.ParticleSystemDone -= effectDone;
        target.attachedParticleSystem?.Stop();
        nextWhenQuiet = true;
    }

    /// <summary>The next description waits for the praise of the last answer to end.</summary>
    protected override void GameUpdate()
    {
        if (!nextWhenQuiet || VoicePlaying) return;
        nextWhenQuiet = false;
        askQ();
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !IsReady) return;
        sayAgain();
    }

    /// <summary>The current description once more, from its first words.</summary>
    private void sayAgain()
    {
        currentPlaylist?.Stop();
        currentPlaylist = Sound.createPlaylist(curSounds);
        currentPlaylist.Play();
    }

    private SoundClip? clip(string name)
    {
        var found = Sound.getLayerByName(SoundManager.VOICE)?.getSoundByName(name);
        if (found is null) OnlineLogger.Log("No prompt clip named \"" + name + "\"!", null, LogLevel.WARNING, null);
        return found;
    }
}
