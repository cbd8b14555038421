using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Shows whether the game takes taps: while it does not (a prompt playing, an effect running) its
/// answers are drawn dimmed and the hourglass mark shows beside the close button; once it does,
/// they brighten and the mark goes. The dimming is a draw-time adjustment on the answers'
/// renderers, so whatever colour, tint or grey the game gives its pictures meanwhile stays the
/// game's, and nothing of it is left behind.
/// </summary>
public sealed class ReadyLook : Component
{
    public GameChrome? chrome;

    /// <summary>The hourglass shown while taps are not taken.</summary>
    public SceneObject? mark;

    /// <summary>How bright the answers are drawn while taps are not taken (1 = as they are).</summary>
    public float dimBrightness = 0.55f;

    /// <summary>Seconds the answers take to dim or to brighten again.</summary>
    public float fadeSeconds = 0.15f;

    private readonly DrawAdjustment dim = new();
    private readonly DrawAdjustment markPulse = new();
    private readonly List<Renderer> dimmed = new();
    private readonly HashSet<Renderer> current = new();
    private Renderer? markRenderer;

    /// <summary>The look says the game takes taps now: no mark, the answers brightening or bright.</summary>
    public bool ShowsReady { get; private set; } = true;

    /// <summary>How bright the answers are drawn now (1 when fully bright).</summary>
    public float Brightness => dim.Brightness;

    /// <summary>The renderers drawn dimmed now.</summary>
    public IReadOnlyList<Renderer> Dimmed => dimmed;

    protected override void Start()
    {
        markRenderer = mark?.GetComponentInChildren<Renderer>(true);
        markRenderer?.AddAdjustment(markPulse);
        mark?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var game = chrome?.Game;
        // before the game's first frame there is nothing to wait for
        bool ready = game is null || game.IsReady;
        ShowsReady = ready;

        float target = ready ? 1f : Math.Clamp(dimBrightness, 0f, 1f);
        float step = fadeSeconds > 0f ? (1f - Math.Clamp(dimBrightness, 0f, 1f)) / fadeSeconds * GameTime.UnscaledDeltaTime : 1f;
        dim.Brightness = MoveTowards(dim.Brightness, target, Math.Max(step, 1e-4f));

        if (mark is not null && !mark.IsDestroyed)
        {
            if (mark.ActiveSelf == ready) mark.SetActive(!ready);
            if (!ready)
            {
                float s = 1f + 0.06f * MathF.Sin((float)GameTime.UnscaledTime * MathF.Tau * 0.8f);
                markPulse.Scale = new Vector2(s, s);
                var p = mark.Transform.Position;
                markPulse.Pivot = new Vector2(p.X, p.Y);
            }
        }

        if (game is null || dim.Brightness >= 1f) Release();
        else Follow(game.AnswerObjects);
    }

    /// <summary>Puts the dimming on the renderers of the answers now, and takes it off those that are no answer any more.</summary>
    private void Follow(IEnumerable<SceneObject> answers)
    {
        current.Clear();
        foreach (var answer in answers)
        {
            if (answer.IsMissing()) continue;
            foreach (var r in answer.GetComponentsInChildren<Renderer>(true)) current.Add(r);
        }
        for (int i = dimmed.Count - 1; i >= 0; i--)
        {
            if (current.Contains(dimmed[i])) continue;
            dimmed[i].RemoveAdjustment(dim);
            dimmed.RemoveAt(i);
        }
        foreach (var r in current)
        {
            if (r.Adjustments.Contains(dim)) continue;
            r.AddAdjustment(dim);
            dimmed.Add(r);
        }
    }

    private void Release()
    {
        foreach (var r in dimmed) r.RemoveAdjustment(dim);
        dimmed.Clear();
    }

    protected override void OnDisable()
    {
        Release();
        dim.Brightness = 1f;
    }

    protected override void OnDestroy()
    {
        Release();
        markRenderer?.RemoveAdjustment(markPulse);
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? Math.Min(value + step, target) : Math.Max(value - step, target);
}
