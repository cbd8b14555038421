using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Sound;

/// <summary>
/// What every game shows when the child answers. A wrong answer: the picture shakes and greys for
/// a moment, with a soft sound. A right answer: the picture bounces, stars burst from it and a
/// short praise is said (unless the game says its own). Shake, grey and bounce are draw-time
/// adjustments of the picture's renderers, so the game's own tweens of the same picture (moving
/// it, scaling it, colouring it) go on as they are and nothing is changed once the effect ends.
/// The sounds play on the layers of the game's sound manager, at the child's volumes.
/// </summary>
public sealed class GameFeedback : Component, IDeclaresNames
{
    [Asset("the soft sound of a wrong answer")] public AudioClip? wrongSound;

    /// <summary>Short praises, one said at random for a right answer (never the same twice running).</summary>
    public AudioClip[] praises = [];

    /// <summary>The stars that burst from a right answer.</summary>
    [Template("the stars of a right answer")] public ObjectTemplate? starBurst;

    public float wrongSeconds = 0.5f;
    /// <summary>How far the picture shakes to each side, in world units.</summary>
    public float shakeDistance = 0.12f;
    /// <summary>Shakes back and forth in one wrong answer.</summary>
    public int shakes = 4;
    /// <summary>How grey the picture turns for a wrong answer, 0..1.</summary>
    public float wrongGrey = 0.85f;

    public float rightSeconds = 0.5f;
    /// <summary>How much bigger the picture grows at the top of its bounce.</summary>
    public float bounceGrowth = 0.18f;
    /// <summary>How high the picture hops at the top of its bounce, in world units.</summary>
    public float bounceHeight = 0.12f;

    private sealed class Effect(SceneObject target, bool wrong, double start, float seconds)
    {
        public readonly SceneObject Target = target;
        public readonly bool Wrong = wrong;
        public readonly double Start = start;
        public readonly float Seconds = seconds;
        public readonly DrawAdjustment Look = new();
        public readonly List<Renderer> Renderers = new();
    }

    private readonly List<Effect> effects = new();
    private SoundManager? soundsOn;
    private SoundClip? wrongClip;
    private SoundClip?[] praiseClips = [];
    private int lastPraise = -1;

    /// <summary>The praise said for the last right answer, or null when none was said.</summary>
    public SoundClip? LastPraise { get; private set; }

    /// <summary>The star burst of the last right answer.</summary>
    public SceneObject? LastBurst { get; private set; }

    /// <summary>The picture is shaking for a wrong answer now.</summary>
    public bool IsShaking(SceneObject target) => effects.Any(e => e.Wrong && ReferenceEquals(e.Target, target));

    /// <summary>The picture is bouncing for a right answer now.</summary>
    public bool IsBouncing(SceneObject target) => effects.Any(e => !e.Wrong && ReferenceEquals(e.Target, target));

    /// <summary>A wrong answer on <paramref name="target"/> (null: the sound only).</summary>
    public void Wrong(SceneObject? target)
    {
        if (target is not null && !target.IsMissing()) Begin(target, wrong: true, wrongSeconds);
        var sounds = Sounds();
        if (wrongClip is not null) sounds.Play(wrongClip);
    }

    /// <summary>
    /// A right answer on <paramref name="target"/> (null: the stars burst in the middle of the view);
    /// with <paramref name="praise"/>, a praise is said unless another line is being said already.
    /// </summary>
    public void Right(SceneObject? target, bool praise)
    {
        bool onTarget = target is not null && !target.IsMissing();
        if (onTarget) Begin(target!, wrong: false, rightSeconds);
        Burst(onTarget ? CentreOf(target!) : ViewCentre());
        LastPraise = null;
        if (!praise) return;
        var sounds = Sounds();
        if (sounds.IsLayerPlaying(SoundManager.VOICE)) return;
        var clip = NextPraise();
        if (clip is not null && sounds.Play(clip) is not null) LastPraise = clip;
    }

    private void Begin(SceneObject target, bool wrong, float seconds)
    {
        // a new answer on the same picture replaces the effect still running on it
        for (int i = effects.Count - 1; i >= 0; i--)
            if (ReferenceEquals(effects[i].Target, target)) End(i);
        var effect = new Effect(target, wrong, GameTime.UnscaledTime, Math.Max(seconds, 0.05f));
        effect.Renderers.AddRange(target.GetComponentsInChildren<Renderer>(true));
        foreach (var r in effect.Renderers) r.AddAdjustment(effect.Look);
        effects.Add(effect);
        Shape(effect, 0f);
    }

    protected override void LateUpdate()
    {
        double now = GameTime.UnscaledTime;
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            float t = (float)((now - e.Start) / e.Seconds);
            if (t >= 1f || e.Target.IsMissing()) End(i);
            else Shape(e, t);
        }
    }

    /// <summary>The look of an effect at <paramref name="t"/> (0..1 of its time), about where its picture is now.</summary>
    private void Shape(Effect e, float t)
    {
        var p = e.Target.Transform.Position;
        e.Look.Pivot = new Vector2(p.X, p.Y);
        if (e.Wrong)
        {
            // quick shakes that settle, in grey that lets go over the last part
            float side = MathF.Sin(t * MathF.Tau * Math.Max(shakes, 1) + MathF.PI / 2f);
            e.Look.Offset = new Vector2(shakeDistance * side * (1f - t), 0f);
            e.Look.GrayScale = wrongGrey * (t < 0.6f ? 1f : (1f - t) / 0.4f);
        }
        else
        {
            // a big bounce and a smaller one
            float up = MathF.Abs(MathF.Sin(t * MathF.Tau)) * (t < 0.5f ? 1f : 0.45f);
            float grow = 1f + bounceGrowth * up;
            e.Look.Scale = new Vector2(grow, grow);
            e.Look.Offset = new Vector2(0f, bounceHeight * up);
        }
    }

    private void End(int index)
    {
        var e = effects[index];
        foreach (var r in e.Renderers) r.RemoveAdjustment(e.Look);
        effects.RemoveAt(index);
    }

    private void Burst(Vector2 at)
    {
        if (starBurst is null) return;
        LastBurst = starBurst.Instantiate(new Vector3(at, 0f));
    }

    private static Vector2 CentreOf(SceneObject target)
    {
        var c = target.GetComponentInChildren<Renderer>()?.Bounds.Center ?? target.Transform.Position;
        return new Vector2(c.X, c.Y);
    }

    private static Vector2 ViewCentre()
    {
        var p = Camera.Main?.Transform.Position ?? Vector3.Zero;
        return new Vector2(p.X, p.Y);
    }

    private SoundClip? NextPraise()
    {
        int n = praiseClips.Length;
        if (n == 0) return null;
        int pick = World.RequireCurrent().Random.Range(0, n);
        if (n > 1 && pick == lastPraise) pick = (pick + 1 + World.RequireCurrent().Random.Range(0, n - 1)) % n;
        lastPraise = pick;
        return praiseClips[pick];
    }

    /// <summary>The game's sound manager, with this widget's clips on its layers.</summary>
    private SoundManager Sounds()
    {
        var manager = SoundManager.getInstance();
        if (ReferenceEquals(manager, soundsOn)) return manager;
        soundsOn = manager;
        wrongClip = wrongSound is null ? null : manager.addSound(wrongSound, SoundManager.SFX);
        praiseClips = praises.Where(p => p is not null).Select(p => (SoundClip?)manager.addSound(p, SoundManager.VOICE)).ToArray();
        lastPraise = -1;
        return manager;
    }

    protected override void OnDisable()
    {
        for (int i = effects.Count - 1; i >= 0; i--) End(i);
    }

    public void DeclareNames(NameDeclarations names)
    {
        names.Expect(praises.Length >= 3 && praises.All(p => p is not null), nameof(praises), "three or more praises to say at random");
    }
}
