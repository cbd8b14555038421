/*
 * Runs a two-level listening game over a set of Dwarf components. Start registers sounds and tap
 * handlers, then MakeDwarfs colours the dwarfs and askQ picks one, builds its description from
 * clip names and plays it. Taps count only after click has set canClick; dwarfClick then either
 * records a mistake or opens the dwarf's eyes and leads back to askQ, directly or through
 * effectDone. The eyes carry the progress: when all are open, askQ starts the second level or
 * loads the star scene.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using VornUtils.Common.Logging;
using VornUtils.Events;
using VornUtils.GameUtil;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;

/// <summary>
/// Dressing the dwarfs: the game dresses seven dwarfs in colours of its palette and a voice
/// describes one of them by the colour of one garment (first level) or of two (second level);
/// the child taps that dwarf. Each level asks for every dwarf once; then the star screen.
/// </summary>
public sealed class DwarfGame : Component, IDeclaresNames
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

    /// <summary>
    /// With seven dwarfs, a level allows at most 6+5+4+3+2+1+0 = 21 counted wrong taps, since found
    /// dwarfs and repeats are ignored; two levels give 42.
    /// </summary>
    public const int TOTAL_ANSWERS = 42;
    public const float BG_VOLUME = 0.126f;
    public const string STARS_SCENE = "StarsView";
    public const string AND = "and";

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

    private SoundManager? sManager;
    private SoundClip? goodFXClip;
    private SoundClip? badFXClip;
    private SoundClip? bgClip;
    private List<SoundClip> allSounds = new();
    /// <summary>
    /// Clips of the current description, kept so replaySound can build a new playlist from them.
    /// </summary>
    private List<SoundClip> curSounds = new();
    private List<Dwarf> badClicksList = new();
    private int badClicks;
    private SoundPlaylist? currentPlaylist;

    // ---- what a player (or a test) may read ----

    /// <summary>0 on the first level, 1 on the second.</summary>
    public int CurrentLevel => currentLevel;

    public bool CanTap => canClick;

    /// <summary>The dwarf the voice describes.</summary>
    public Dwarf? SelectedDwarf => selectedDwarf;

    public int BadClicks => badClicks;

    /// <summary>The wrong dwarfs tapped in the current question.</summary>
    public IReadOnlyList<Dwarf> WrongDwarfs => badClicksList;

    /// <summary>The clip names of the current description, in playing order.</summary>
    public IReadOnlyList<string> PromptNames { get; private set; } = [];

    /// <summary>The garments the current description names.</summary>
    public IReadOnlyList<Dwarf.ElementType> AskedGarments { get; private set; } = [];

    /// <summary>The clip that names a colour on a garment: "red" on the shirt is red_SHIRT.</summary>
    public static string ClipName(DwarfColor color, Dwarf.ElementType garment) => color.name + "_" + garment;

    /// <summary>
    /// Every colour needs a clip for every garment, because the draws can bring up any such pair.
    /// </summary>
    public void DeclareNames(NameDeclarations names)
    {
        var clips = allS.Where(c => c is not null).Select(c => c.Name).ToArray();
        foreach (var color in predefColors)
            foreach (var garment in Dwarf.Garments)
                names.OneOf(ClipName(color, garment), clips, "allS");
        names.OneOf(AND, clips, "allS");
        names.Scene(STARS_SCENE, "askQ");
        names.Expect(dwarfs.Length > 0 && dwarfs.All(d => d is not null), "dwarfs", "at least one dwarf");
        // the first level gives every dwarf a colour of its own on every garment
        names.Expect(predefColors.Length >= dwarfs.Length, "predefColors", "at least as many colours as dwarfs");
        names.Expect(predefColors.Distinct().Count() == predefColors.Length, "predefColors", "colours that differ from one another");
    }

    // ---- start ----

    protected override void Start()
    {
        SoundManager.reset();
        sManager = SoundManager.getInstance();
        if (bg is not null) bgClip = sManager.addSound(bg, SoundManager.BACKGROUND);
        if (goodFX is not null) goodFXClip = sManager.addSound(goodFX, SoundManager.SFX);
        if (badFX is not null) badFXClip = sManager.addSound(badFX, SoundManager.SFX);
        sManager.setGameMusicVolume(BG_VOLUME);
        if (bgClip is not null && sManager.Play(bgClip) is { } music) music.loop = true;
        allSounds = sManager.addSounds(allS.Where(c => c is not null).ToArray(), SoundManager.VOICE);

        if (replayBtn is not null)
        {
            var events = replayBtn.GetOrAddComponent<MouseEventSystem>();
            // Removing before adding leaves one subscription even if the handler was already
            // attached.
            events.MouseEvent -= replaySound;
            events.MouseEvent += replaySound;
        }
        foreach (var dwarf in dwarfs)
        {
            var events = dwarf.SceneObject.GetOrAddComponent<DwarfMouseEvent>();
            events.MouseEvent -= dwarfClick;
            events.MouseEvent += dwarfClick;
        }
        // The dwarfs must be dressed before the first question, which reads their colours and
        // draws from dwarfRandom.
        MakeDwarfs();
        askQ();
    }

    private void MakeDwarfs()
    {
        dwarfRandom = new Randomizer(1, dwarfs.Length, false);
        // On the second level one garment, 0 to 2, is picked whose colours may repeat among the
        // dwarfs. On the first level -1 matches no garment, so each garment's colour points to a
        // single dwarf.
        int repeated = currentLevel == 1 ? new Randomizer(1, 3, false).getRandom(false) - 1 : -1;
        foreach (var garment in Dwarf.Garments)
        {
            // Renewed per garment, so a colour used on the shirts is available again for the
            // trousers. Without repeats it needs at least as many colours as dwarfs.
            var colours = new Randomizer(1, predefColors.Length, false);
            bool repeats = (int)garment == repeated;
            foreach (var dwarf in dwarfs)
            {
                dwarf.setColor(garment, predefColors[colours.getRandom(repeats) - 1]);
                // Closing the eyes marks the dwarf as not found, which is what lets a second level
                // begin.
                dwarf.eyes?.SetActive(false);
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
                // New colours, closed eyes and a new asking order; control then falls through to
                // ask the first question of the second level.
                MakeDwarfs();
            }
            else
            {
                OnlineLogger.Log("end game good!", null, LogLevel.INFO, null);
                StarCounter.setAnswers(TOTAL_ANSWERS, badClicks);
                Navigator.getInstance().LoadLevel(STARS_SCENE);
                return;
            }
        }
        curSounds = new List<SoundClip>();
        // Draws run from 1 to the number of dwarfs, hence the 1 taken off for the index. No
        // repeats means a found dwarf is not asked again in the level.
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
            // Comes from the same draws as the first, so the two garments differ. As only one
            // garment can have repeated colours, at least one of the two named colours belongs to
            // this dwarf alone.
            var second = (Dwarf.ElementType)(garments.getRandom(false) - 1);
            string name2 = ClipName(selectedDwarf.ColorOf(second), second);
            AskedGarments = [first, second];
            PromptNames = [name1, AND, name2];
            OnlineLogger.Log("ask: " + name1 + " and " + name2, null, LogLevel.INFO, null);
        }
        // A name without a clip is logged by clip and left out, so the rest of the description
        // still plays.
        foreach (var name in PromptNames)
            if (clip(name) is { } found) curSounds.Add(found);
        currentPlaylist?.Stop();
        currentPlaylist = sManager!.createPlaylist(curSounds);
        currentPlaylist.Play();
        // Taps open once the whole description has had time to play.
        CallLater(nameof(click), currentPlaylist.totalLength);
    }

    private void click() => canClick = true;

    // ---- taps ----

    private void dwarfClick(Dwarf? target, MouseEventType type)
    {
        // A found dwarf is ignored, so tapping it is not counted as a mistake.
        if (type != MouseEventType.CLICK || !canClick || target is null || target.IsFound) return;
        if (target == selectedDwarf)
        {
            // Wrong dwarfs are blocked for one question only, as each may be the right answer
            // later.
            badClicksList.Clear();
            target.eyes?.SetActive(true);
            canClick = false;
            if (goodFXClip is not null) sManager!.Play(goodFXClip);
            var effect = target.goodEffect;
            // Without a particle system there is no end of effect to wait for, so the next
            // question comes at once. Otherwise effectDone asks it, and canClick stays false
            // meanwhile.
            if (effect?.attachedParticleSystem is not { } system)
            {
                askQ();
                return;
            }
            system.Play();
            effect.ResetEvent();
            effect.ParticleSystemDone += effectDone;
            return;
        }
        // A second tap on the same wrong dwarf costs nothing and makes no sound.
        if (badClicksList.Contains(target)) return;
        badClicksList.Add(target);
        OnlineLogger.Log("bad click!", null, LogLevel.INFO, null);
        if (badFXClip is not null) sManager!.Play(badFXClip);
        badClicks++;
    }

    private void effectDone(ParticleSystemEvent target)
    {
        // Each dwarf is found again on the second level. If the handler stayed attached, its
        // effect would then call askQ twice and skip a question.
        target.ParticleSystemDone -= effectDone;
        target.attachedParticleSystem?.Stop();
        askQ();
    }

    private void replaySound(SceneObject? target, MouseEventType type)
    {
        if (type != MouseEventType.CLICK || !canClick) return;
        currentPlaylist?.Stop();
        // Kept in currentPlaylist so that the next question or replay can stop it.
        currentPlaylist = sManager!.createPlaylist(curSounds);
        currentPlaylist.Play();
    }

    /// <summary>
    /// Looks in the voice layer, where Start registered allS; gives null and logs a warning when
    /// nothing has that name.
    /// </summary>
    private SoundClip? clip(string name)
    {
        var found = sManager?.getLayerByName(SoundManager.VOICE)?.getSoundByName(name);
        if (found is null) OnlineLogger.Log("No prompt clip named \"" + name + "\"!", null, LogLevel.WARNING, null);
        return found;
    }
}
