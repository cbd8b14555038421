using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using VornUtils.Common.Logging;
using VornUtils.Interface.Navigation;
using VornUtils.Interface;
using VornUtils.Sound;

/// <summary>
/// The star screen: turns a game's chances and wrong answers into zero to three stars, then
/// celebrates them. The stars fly one after another from the chapter's character into their slots,
/// growing, with a sound each; the character jumps and wiggles; three stars rain confetti; the
/// verdict is spoken (gently for none or one), and the screen goes back to the chapter menu by
/// itself, or at once when the child taps or presses a key.
/// </summary>
public sealed class StarCounter : Component, IDeclaresNames
{
    public const float STAR_STEP = 0.5f;
    public const float ZERO_STARS_WAIT = 3f;
    public const float AFTER_VERDICT = 1.5f;

    public SceneObject[] stars = [];
    public AudioClip? starSound;
    [Entries(4, "spoken verdicts, for 0 to 3 stars")] public AudioClip[] starTextSound = [];

    /// <summary>The picture of the character who celebrates; it shows the open chapter's entry of <see cref="characters"/>.</summary>
    [ObjectPath("the picture of the character who celebrates")] public SpriteRenderer? character;
    /// <summary>One character per chapter, in chapter order.</summary>
    [Entries(4, "characters, one for each chapter")] public Sprite[] characters = [];
    /// <summary>The world size a character's picture is fitted into, keeping its proportions.</summary>
    public Vector2 characterBox = new(2.6f, 2.4f);
    /// <summary>Where the stars fly from (the character); without it they grow in their slots.</summary>
    public SceneObject? flyFrom;
    /// <summary>Shown when all three stars are won, as the verdict starts.</summary>
    public ObjectTemplate? confetti;

    [NonSerialized] public SoundClip? starClip;
    [NonSerialized] public SoundClip[] starTextClips = [];
    [NonSerialized] public Vector3 zeroScale;

    /// <summary>Seconds from the first frame until the chapter menu is asked for.</summary>
    public float WaitingTime { get; private set; }

    /// <summary>The chapter menu has been asked for (after the wait, or by a tap); it is asked for once.</summary>
    public bool Leaving { get; private set; }

    /// <summary>The confetti shown, once the verdict of three stars has started.</summary>
    public SceneObject? Confetti { get; private set; }

    private Vector3 characterHome;
    private Vector3 bodyScale = Vector3.One;

    public static void setAnswers(int total, int wrong)
    {
        float percentage = 100f - (wrong * 100f) / total;
        OnlineLogger.Log("Had " + total.ToString(CultureInfo.InvariantCulture) + " possibilities to go wrong, went wrong: "
            + wrong.ToString(CultureInfo.InvariantCulture) + " times, witch means " + percentage.ToString(CultureInfo.InvariantCulture)
            + "% was correct!", null, LogLevel.INFO, null);
        if (float.IsNaN(percentage)) return;
        int stars = percentage < 25f ? 0 : percentage < 50f ? 1 : percentage < 75f ? 2 : 3;
        GameSession.Current.Finished(GameResults.ActiveScene, total, wrong, stars);
        GameResults.Record(GameResults.ActiveScene, stars);
    }

    /// <summary>The character of the open chapter; the first chapter's when none is open.</summary>
    public Sprite? ChapterCharacter()
    {
        if (characters.Length == 0) return null;
        int chapter = ActionList.currentChapterIndex;
        return characters[chapter >= 0 && chapter < characters.Length ? chapter : 0];
    }

    protected override void Start()
    {
        var manager = SoundManager.getInstance();
        if (starSound is not null) starClip = manager.addSound(starSound, SoundManager.BACKGROUND);
        starTextClips = manager.addSounds(starTextSound, SoundManager.VOICE).ToArray();

        zeroScale = new Vector3(0, 0, 1);
        foreach (var star in stars) star.Transform.LocalScale = zeroScale;
        ShowCharacter();

        int starCount = GameSession.Current.Stars;
        float wait;
        if (starCount > 0)
        {
            for (int i = 0; i < starCount; i++)
            {
                stars[i].Transform.ScaleTo(Vector3.One, STAR_STEP).SetDelay(i * STAR_STEP).SetEase(Ease.Linear);
                FlyIn(stars[i], i * STAR_STEP);
                if (starClip is not null) StartRoutine(manager.PlayWithDelay(starClip, i * STAR_STEP));
            }
            var verdict = starTextClips[starCount];
            StartRoutine(manager.PlayWithDelay(verdict, starCount * STAR_STEP));
            wait = starCount * STAR_STEP + verdict.Length;
        }
        else
        {
            starTextClips[0].Play();
            wait = ZERO_STARS_WAIT;
        }
        Celebrate(starCount);
        if (starCount >= 3 && confetti is not null) StartRoutine(ShowConfetti(starCount * STAR_STEP));
        WaitingTime = wait + AFTER_VERDICT;
        StartRoutine(loadDelayed(WaitingTime));
    }

    protected override void Update()
    {
        if (Leaving) return;
        var input = Input.Current;
        if (!input.GetPointerButtonDown(0) && !input.AnyKeyDown) return;
        // a tap while the loading screen still covers this screen (or any change runs) is not taken
        if (Navigator.getInstance().isLoading) return;
        OnlineLogger.Log("The star screen was tapped: going back to the chapter menu now", null, LogLevel.INFO, null);
        LeaveForTheChapterMenu();
    }

    private IEnumerator loadDelayed(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (!Leaving) LeaveForTheChapterMenu();
    }

    private void LeaveForTheChapterMenu()
    {
        Leaving = true;
        // the day's time used up ends at the goodbye screen; a game opened from a magazine page goes
        // back to that page
        if (VornUtils.Parents.DailyLimit.Reached)
            Navigator.getInstance().LoadLevel(VornUtils.Parents.ParentsButton.GOODBYE_SCENE);
        else if (VornUtils.Interface.VirtualBook.MagazineReturn.TakeFor(GameSession.Current.Scene))
            Navigator.getInstance().LoadLevel(VornUtils.Interface.VirtualBook.MagazineOpenButton.READER_SCENE);
        else Navigator.getInstance().LoadLevel(Navigator.CAPITOL_SCENE);
    }

    // ---- the celebration ----

    /// <summary>A star starts at the character and flies along an arc into its slot while it grows.</summary>
    private void FlyIn(SceneObject star, float delay)
    {
        if (flyFrom is null || star.Transform.Parent is not { } slot) return;
        var end = Vector3.Zero;
        var start = slot.InverseTransformPoint(flyFrom.Transform.Position);
        start.Z = 0;
        var top = new Vector3(start.X * 0.5f, MathF.Max(start.Y, 0) + 1.6f, 0);
        var t = star.Transform;
        t.LocalPosition = start;
        t.LocalRotation = -200f;
        Tweens.Float(0, 1, STAR_STEP, p =>
        {
            float q = 1 - p;
            t.LocalPosition = q * q * start + 2 * q * p * top + p * p * end;
            t.LocalRotation = -200f * q;
        }, t).SetDelay(delay).SetEase(Ease.OutQuad);
    }

    private void ShowCharacter()
    {
        if (character is null) return;
        var sprite = ChapterCharacter();
        character.sprite = sprite;
        if (sprite is not null && sprite.Size.X > 0 && sprite.Size.Y > 0)
        {
            float fit = MathF.Min(characterBox.X / sprite.Size.X, characterBox.Y / sprite.Size.Y);
            bodyScale = new Vector3(fit, fit, 1);
            character.Transform.LocalScale = bodyScale;
        }
        characterHome = Holder.LocalPosition;
    }

    /// <summary>The object that jumps: the character picture's parent when it has one, else the picture itself.</summary>
    private Transform Holder => character!.Transform.Parent ?? character.Transform;

    /// <summary>
    /// The character hops as each star leaves it; with two or three stars it then jumps for joy once
    /// a star while wiggling, with none or one it sways kindly; then it keeps swaying softly.
    /// </summary>
    private void Celebrate(int starCount)
    {
        if (character is null) return;
        float at = 0;
        for (int i = 0; i < starCount; i++, at += STAR_STEP) Hop(at, STAR_STEP, 0.35f, 1);
        float verdict = starCount * STAR_STEP;
        float end;
        if (starCount >= 2)
        {
            const float jump = 0.55f;
            Hop(verdict, jump, 0.9f, starCount);
            Wiggle(verdict, jump * starCount, 12f, starCount * 2);
            end = verdict + jump * starCount;
        }
        else
        {
            Wiggle(verdict, 1.6f, 9f, 2);
            end = verdict + 1.6f;
        }
        Wiggle(end, 1.4f, 4f, 1).SetLoops(-1);
    }

    /// <summary><paramref name="count"/> jumps up by <paramref name="height"/>, each lasting <paramref name="seconds"/>, stretching a little in the air.</summary>
    private Tween Hop(float delay, float seconds, float height, int count)
    {
        var holder = Holder;
        var body = character!.Transform;
        return Tweens.Float(0, 1, seconds, p =>
        {
            float arc = 4 * p * (1 - p);
            holder.LocalPosition = characterHome + new Vector3(0, height * arc, 0);
            // stretched tall in the air, its own shape on the ground
            float stretch = 1 + 0.12f * arc * MathF.Min(1, height);
            body.LocalScale = new Vector3(bodyScale.X / stretch, bodyScale.Y * stretch, 1);
        }, holder).SetDelay(delay).SetLoops(count);
    }

    /// <summary>Rocks the character <paramref name="waves"/> times to either side by up to <paramref name="degrees"/>.</summary>
    private Tween Wiggle(float delay, float seconds, float degrees, int waves)
    {
        var body = character!.Transform;
        return Tweens.Float(0, 1, seconds, p => body.LocalRotation = degrees * MathF.Sin(p * waves * MathF.Tau), body)
            .SetDelay(delay);
    }

    private IEnumerator ShowConfetti(float delay)
    {
        yield return new WaitSeconds(delay);
        Confetti = confetti!.Instantiate(Vector3.Zero);
    }

    public void DeclareNames(NameDeclarations names)
    {
        names.Expect(stars.Length >= 3, nameof(stars), "at least three stars");
    }
}
