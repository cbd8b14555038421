/*
 * Stops the particle effects on waking, then stops them again and plays a random one each time the
 * interval since the last start has passed.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.GameUtil;

/// <summary>Decoration: every interval one of its particle effects, picked at random, plays.</summary>
public sealed class RandomEffect : Component
{
    public float intervarlBetweenEffects = 1f;
    public ParticleSystem[] effects = [];
    [NonSerialized] public float lastEffect;
    private Randomizer? effectRandom;

    protected override void Awake()
    {
        stopAll();
        // With no effects this stays null, and Update does nothing.
        if (effects.Length > 0) effectRandom = new Randomizer(1, effects.Length, false);
        lastEffect = (float)GameTime.Time;
    }

    protected override void Update()
    {
        if (effectRandom is null) return;
        float now = (float)GameTime.Time;
        if (now <= lastEffect + intervarlBetweenEffects) return;
        stopAll();
        lastEffect = now;
        int r = effectRandom.getRandom(true);
        // Draws start at 1, so 1 means index 0; a missing or destroyed effect leaves this interval
        // empty.
        if (effects[r - 1] is { IsDestroyed: false } effect) effect.Play();
    }

    private void stopAll()
    {
        foreach (var effect in effects)
            if (effect is { IsDestroyed: false }) effect.Stop();
    }
}
