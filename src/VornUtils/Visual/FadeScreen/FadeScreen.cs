/*
 * Fades a stretched black sprite by tweening its colour, with a small state machine around it.
 * Each public fade first asks MayStart, which refuses while another fade runs or after a kill,
 * then prepares the renderer, activates the object and starts the tween. The tween's completion
 * callback sets the final state and notifies listeners. The combined fade is a routine that calls
 * the two single fades in turn, and KillFade ends the instance's use for good.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using VornUtils.Common.Logging;

namespace VornUtils.Visual.FadeScreen;

/// <summary>A full-screen black cover that fades in, out, or in and out, and reports its state changes.</summary>
public sealed class FadeScreen : Component
{
    public delegate void FadeDeleage(FadeScreen target, FadeState state);

    public const string OBJECT_NAME = "FadeScreen";
    /// <summary>
    /// Stretches the one-pixel black sprite into the cover.
    /// </summary>
    public static readonly Vector3 COVER_SCALE = new(3552, 2000, 1);

    private static readonly WorldLocal<Sprite?> blackSpriteSlot = new();
    private static Sprite? blackSprite
    {
        get => blackSpriteSlot.Value;
        set => blackSpriteSlot.Value = value;
    }

    private readonly EventSlot<FadeDeleage> fadeEvent = new();

    public FadeState currentState = FadeState.INVISIBLE;
    public SpriteRenderer? sRenderer;
    public string layerName = SortingLayers.DefaultLayer;
    public Color transparent = new(0, 0, 0, 0);
    [NonSerialized] public bool Killed;

    /// <summary>
    /// Set only while a fade runs; the completion callbacks clear it, so KillFade does not touch a
    /// finished tween.
    /// </summary>
    private Tween? colorTween;

    public event FadeDeleage FadeEvent
    {
        add => fadeEvent.Add(value);
        remove => fadeEvent.Remove(value);
    }

    public FadeState CurrentState => currentState;

    public static FadeScreen CreateFadeScreen(FadeState initialState, string layerName)
    {
        var holder = new SceneObject(OBJECT_NAME);
        var fade = holder.AddComponent<FadeScreen>();
        fade.layerName = layerName;
        fade.currentState = initialState;
        var renderer = fade.EnsureRenderer();
        renderer.Color = initialState == FadeState.INVISIBLE ? fade.transparent : Color.Black;
        holder.SetActive(false);
        return fade;
    }

    private SpriteRenderer EnsureRenderer()
    {
        if (sRenderer is null || sRenderer.IsDestroyed)
        {
            sRenderer = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
            blackSprite ??= Sprite.FromTexture(Texture.Solid(1, 1, Color.Black, "FadeScreen/black"));
            sRenderer.Sprite ??= blackSprite;
            Transform.LocalScale = COVER_SCALE;
        }
        // Applied on each call, not just on creation, so a changed layerName takes effect with the
        // next fade.
        sRenderer.SortingLayerName = layerName;
        return sRenderer;
    }

    private bool MayStart()
    {
        // Checked before the state, because KillFade leaves a resting state that would otherwise
        // allow a new fade.
        if (Killed)
        {
            OnlineLogger.Log("Fade screen instance cannot be re-used after kill! Method call will be ignored!", null, LogLevel.WARNING, null);
            return false;
        }
        if (currentState == FadeState.IN_TRANSITION)
        {
            OnlineLogger.Log("Cannot start new fade operation because one is already in progress!", null, LogLevel.WARNING, null);
            return false;
        }
        return true;
    }

    /// <summary>
    /// The speed argument is a duration and not a rate: a larger value fades more slowly.
    /// </summary>
    public void FadeIn(float speed)
    {
        if (!MayStart()) return;
        var renderer = EnsureRenderer();
        renderer.Color = transparent;
        SceneObject.SetActive(true);
        SetState(FadeState.IN_TRANSITION);
        colorTween = renderer.ColorTo(Color.Black, speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            colorTween = null;
            SetState(FadeState.VISIBLE);
        });
    }

    public void FadeOut(float speed)
    {
        if (!MayStart()) return;
        var renderer = EnsureRenderer();
        renderer.Color = Color.Black;
        SceneObject.SetActive(true);
        SetState(FadeState.IN_TRANSITION);
        colorTween = renderer.ColorTo(transparent, speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            colorTween = null;
            // SetState is not used here because listeners must run last. They then find the object
            // already inactive, and a fade started from a handler can activate it again without
            // this callback switching it off afterwards.
            currentState = FadeState.INVISIBLE;
            SceneObject.SetActive(false);
            fadeEvent.Handlers?.Invoke(this, FadeState.INVISIBLE);
        });
    }

    /// <summary>
    /// With speed 1 and delay 2 the cover turns black in 1 second, stays for 2 and clears in 1, so
    /// about 4 seconds in all.
    /// </summary>
    public void FadeInOut(float speed, float delay)
    {
        if (!MayStart()) return;
        EnsureRenderer().Color = transparent;
        SceneObject.SetActive(true);
        StartRoutine(InAndOut(speed, delay));
    }

    private IEnumerator InAndOut(float speed, float delay)
    {
        if (!Killed) FadeIn(speed);
        yield return new WaitSeconds(delay + speed);
        // Fading out is refused while the state is still IN_TRANSITION, so the extra wait lets the
        // fade-in's completion run first if both fall in the same frame.
        yield return WaitEndOfFrame.Instance;
        // A kill may come during the wait; checking here avoids the warning that FadeOut would
        // log.
        if (!Killed) FadeOut(speed);
    }

    public void KillFade(FadeState stateAfterKill, bool triggerEvent)
    {
        // No tween would remain to lead out of a transition, so only a resting state is accepted.
        if (stateAfterKill == FadeState.IN_TRANSITION) throw new ArgumentException("Invalid state for kill!", nameof(stateAfterKill));
        colorTween?.Kill(complete: true);
        colorTween = null;
        // Colour and state are written after the tween is killed, so they override whatever its
        // completion may have set.
        EnsureRenderer().Color = stateAfterKill == FadeState.INVISIBLE ? transparent : Color.Black;
        currentState = stateAfterKill;
        Killed = true;
        if (triggerEvent) fadeEvent.Handlers?.Invoke(this, stateAfterKill);
    }

    private void SetState(FadeState state)
    {
        currentState = state;
        fadeEvent.Handlers?.Invoke(this, state);
    }
}
