/*
 * Fades a group of sprites and an optional caption between transparent and opaque white to hide a
 * scene change. startFadeIn and startFadeOut both go through TweenTo, which replaces the tweens in
 * the shared running list and ends in FadeFinished. That method raises FadeDone with 1 when
 * covered, or with 0 when uncovered, after which the object destroys itself, so an instance serves
 * one change. ShowLoadingText has to come before startFadeIn for the caption to fade in with the
 * sprites.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using VornUtils.Data;
using VornUtils.Events;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// The picture that covers the screen during a scene change: it fades in over the old scene with
/// pointer input off, survives the load, fades out over the new scene and removes itself.
/// </summary>
public sealed class LoadingScreen : Component, ILoadingScreen
{
    public const string CAPTION_OBJECT_NAME = "LoadingText";

    /// <summary>World height of the caption's letters per point of the configured font size.</summary>
    private const float CaptionUnitsPerPoint = 0.05f;

    private static readonly Color OpaqueWhite = Color.White;
    private static readonly Color TransparentWhite = Color.White.WithAlpha(0f);

    public float duration = 0.5f;
    public SpriteRenderer? bg;
    public SpriteRenderer[] characters = [];
    public SceneObject? animObject;

    private WorldText? _captionLabel;
    private readonly List<Tween> running = new();
    private readonly EventSlot<Action<ILoadingScreen, int>> fadeDone = new();

    public event Action<ILoadingScreen, int> FadeDone
    {
        add => fadeDone.Add(value);
        remove => fadeDone.Remove(value);
    }

    public WorldText? captionLabel => _captionLabel;

    /// <summary>
    /// Looked up afresh on each use, so an animObject that is unset or already destroyed gives null
    /// instead of a dead renderer.
    /// </summary>
    private SpriteRenderer? AnimRenderer => animObject is { IsDestroyed: false } a ? a.GetComponent<SpriteRenderer>() : null;

    protected override void Awake()
    {
        if (bg is not null) bg.Color = TransparentWhite;
        foreach (var c in characters) if (c is not null) c.Color = TransparentWhite;
        if (AnimRenderer is { } anim) anim.Color = TransparentWhite;
        // Without this the cover would go away with the old scene, and nothing would be left to
        // fade out over the new one.
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>
    /// Follows the main camera in x and y after the frame's updates, with z held at 0. While there
    /// is no main camera the cover stays where it was.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0);
        }
    }

    public float getDuration() => duration;

    public void startFadeIn()
    {
        MouseEventProccessor.Instance.captureEvents = false;
        TweenTo(OpaqueWhite);
    }

    /// <summary>Covers the screen without fading in, and goes on as a finished fade-in does.</summary>
    public void coverAtOnce()
    {
        MouseEventProccessor.Instance.captureEvents = false;
        // A tween left running would go on writing its own colours over the ones forceVisible
        // sets.
        foreach (var t in running) t.Kill();
        running.Clear();
        forceVisible(true);
        FadeFinished(covered: true);
    }

    public void startFadeOut(IAsyncOperation op)
    {
        // Checked here so that a null operation fails at the call, not later inside the routine.
        ArgumentNullException.ThrowIfNull(op);
        StartRoutine(FadeOutWhenLoaded(op));
    }

    private IEnumerator FadeOutWhenLoaded(IAsyncOperation op)
    {
        while (!op.IsDone) yield return WaitEndOfFrame.Instance;
        TweenTo(TransparentWhite);
    }

    /// <summary>
    /// Starts from the current colours, so a fade that interrupts another one carries on without a
    /// jump. The target must be one of the two white constants, because anything but OpaqueWhite
    /// counts as uncovering and ends in the object's destruction.
    /// </summary>
    private void TweenTo(Color target)
    {
        foreach (var t in running) t.Kill();
        running.Clear();
        foreach (var c in characters)
            if (c is not null) running.Add(c.ColorTo(target, duration).SetEase(Ease.Linear));
        // Only the alpha is taken from the target; the caption keeps its configured colour.
        if (_captionLabel is { IsDestroyed: false } caption)
            running.Add(caption.ColorTo(caption.Color.WithAlpha(target.A), duration).SetEase(Ease.Linear));
        if (AnimRenderer is { } anim) running.Add(anim.ColorTo(target, duration).SetEase(Ease.Linear));
        bool covering = target == OpaqueWhite;
        // Just this tween carries the completion callback, so FadeFinished runs once per fade
        // however many sprites there are. Without a background, an empty delay of the same
        // duration stands in for it.
        var last = bg is not null
            ? bg.ColorTo(target, duration).SetEase(Ease.Linear)
            : Tweens.Delay(duration, static () => { }, this);
        running.Add(last.OnComplete(() => FadeFinished(covering)));
    }

    private void FadeFinished(bool covered)
    {
        running.Clear();
        if (covered)
        {
            fadeDone.Handlers?.Invoke(this, 1);
            return;
        }
        bool offlineVideos = SettingsFactory.Settings?.OfflineVideoStorage ?? false;
        // In the main scene, or with offline video storage on, pointer capture is left as it is
        // here, so turning it on again is up to other code.
        if (World.RequireCurrent().Scenes.ActiveSceneName != Navigator.MAIN_SCENE && !offlineVideos)
            MouseEventProccessor.Instance.captureEvents = true;
        // Listeners are told before the destruction, while the object they receive is still alive.
        fadeDone.Handlers?.Invoke(this, 0);
        SceneObject.Destroy();
    }

    public void forceVisible(bool visible)
    {
        var color = visible ? OpaqueWhite : TransparentWhite;
        foreach (var r in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Color = color;
    }

    public void ShowLoadingText()
    {
        var config = LoadingScreenTextConfig.GetConfig();
        var holder = new SceneObject(CAPTION_OBJECT_NAME);
        holder.Transform.SetParent(Transform, keepWorld: false);
        holder.Transform.LocalPosition = config.Position;
        var label = holder.AddComponent<WorldText>();
        label.SortingLayerName = (AnimRenderer ?? bg)?.SortingLayerName ?? SortingLayers.DefaultLayer;
        label.SortingOrder = config.SortingOrder;
        label.Alignment = Horizontal(config.GetAlignment());
        label.Text = config.Text;
        // A font size of 40 gives letters 2 world units high.
        label.Size = config.FontSize * CaptionUnitsPerPoint;
        // Starts invisible; the next TweenTo raises the alpha.
        label.Color = config.TextColor.WithAlpha(0f);
        PlaceInBox(label, config);
        _captionLabel = label;
    }

    /// <summary>
    /// The caption's box: Width × Height around the configured position. A text larger than the
    /// box is made smaller until it fits, and the alignment places it in the box, vertically too.
    /// A configuration without a box leaves the text at the position, as it is.
    /// </summary>
    private static void PlaceInBox(WorldText label, LoadingScreenTextConfig config)
    {
        if (config.Width <= 0 || config.Height <= 0 || label.Text.Length == 0) return;
        var measured = label.LocalRect;
        if (measured.Width <= 0 || measured.Height <= 0) return;
        // The smaller ratio wins and is capped at 1, so text is never enlarged. A 20 × 2 text in a
        // 10 × 2 box gives min(0.5, 1) = 0.5, and its size is halved.
        float fit = MathF.Min(1f, MathF.Min(config.Width / measured.Width, config.Height / measured.Height));
        if (fit < 1f)
        {
            label.Size *= fit;
            // Measured again because the vertical offset below needs the height after shrinking.
            measured = label.LocalRect;
        }
        var alignment = config.GetAlignment();
        float x = label.Alignment switch
        {
            TextAlignment.Left => -config.Width / 2,
            TextAlignment.Right => config.Width / 2,
            _ => 0f,
        };
        // Half the spare height, up or down: a text 1 high in a box 2 high moves by 0.5. Middle
        // alignments stay at the configured height.
        float y = alignment switch
        {
            LabelAlignment.UpperLeft or LabelAlignment.UpperCenter or LabelAlignment.UpperRight => (config.Height - measured.Height) / 2,
            LabelAlignment.LowerLeft or LabelAlignment.LowerCenter or LabelAlignment.LowerRight => -(config.Height - measured.Height) / 2,
            _ => 0f,
        };
        label.Transform.LocalPosition = config.Position + new System.Numerics.Vector3(x, y, 0);
    }

    private static TextAlignment Horizontal(LabelAlignment alignment) => alignment switch
    {
        LabelAlignment.UpperLeft or LabelAlignment.MiddleLeft or LabelAlignment.LowerLeft => TextAlignment.Left,
        LabelAlignment.UpperRight or LabelAlignment.MiddleRight or LabelAlignment.LowerRight => TextAlignment.Right,
        _ => TextAlignment.Center,
    };
}
