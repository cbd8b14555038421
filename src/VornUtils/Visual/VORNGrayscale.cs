/*
 * Sends a grey-scale amount to the sprite renderer found in Awake. Intensity applies a value at
 * once, while Update notices direct writes to the scene field by comparing it with oldItensity.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.Common.Logging;

namespace VornUtils.Visual;

/// <summary>Fades its sprite between its own colours (0) and grey scale (1) through the renderer's grey-scale effect.</summary>
public sealed class VORNGrayscale : Component
{
    /// <summary>The name of the effect's amount, as animations and scene data call it.</summary>
    public const string EFFECT_AMOUNT = "_EffectAmount";

    [SceneField] private float _intensity = 1f;
    private float oldItensity = 1f;
    private SpriteRenderer? _renderer;

    public float Intensity
    {
        get => _intensity;
        set
        {
            _intensity = value;
            // Kept level so that Update does not apply the same value a second time.
            oldItensity = value;
            SetEffectIntensity(value);
        }
    }

    /// <summary>
    /// Leaves _intensity untouched, as SetColored does, so the effect holds until an intensity is
    /// next applied.
    /// </summary>
    public void SetGrayScale() => SetEffectIntensity(1f);

    public void SetColored() => SetEffectIntensity(0f);

    public void SetEffectIntensity(float intensity)
    {
        // Before Awake there is no renderer yet; an Intensity set that early is stored and applied
        // by Awake.
        if (_renderer is null || _renderer.IsDestroyed) return;
        _renderer.GrayScale = Math.Clamp(intensity, 0f, 1f);
    }

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer is null)
        {
            OnlineLogger.Log("VORNGrayscale on \"" + SceneObject.Path + "\" sits on an object without a sprite renderer.", null, LogLevel.WARNING, null);
            return;
        }
        oldItensity = _intensity;
        SetEffectIntensity(_intensity);
    }

    protected override void Update()
    {
        if (_intensity == oldItensity) return;
        oldItensity = _intensity;
        SetEffectIntensity(_intensity);
    }
}
