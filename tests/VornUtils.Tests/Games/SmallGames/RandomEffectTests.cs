/*
 * Checks that RandomEffect stops its particle effects at first and then restarts one per interval,
 * with one effect, several or none. Effect and Decoration build the objects in an empty
 * InputWorld, and the tests watch them while frames run.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Games.SmallGames;

public sealed class RandomEffectTests : IDisposable
{
    private readonly InputWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The effect does not loop and lasts 3 s, longer than the intervals used here, so it is still
    /// playing when the next interval comes.
    /// </summary>
    private static ParticleSystem Effect(string name)
    {
        var obj = new SceneObject(name);
        var effect = obj.AddComponent<ParticleSystem>();
        effect.looping = false;
        effect.duration = 3f;
        effect.emissionRate = 5;
        return effect;
    }

    private static RandomEffect Decoration(float interval, params ParticleSystem[] effects)
    {
        var holder = new SceneObject("Decoration");
        // The holder stays inactive until its fields are set, so the component does not become
        // active without its interval and effects.
        holder.SetActive(false);
        var random = holder.AddComponent<RandomEffect>();
        random.intervarlBetweenEffects = interval;
        random.effects = effects;
        holder.SetActive(true);
        return random;
    }

    [Fact]
    public void WithOneEffectItIsStoppedAtFirstAndRestartedEveryInterval()
    {
        var effect = Effect("Twinkle");
        Assert.True(effect.IsPlaying);
        var decoration = Decoration(1f, effect);
        Assert.True(effect.IsStopped);

        var restarts = new List<double>();
        float last = decoration.lastEffect;
        // The condition returns false every time, so it serves as a per-frame observer and all 245
        // frames run. That is just over four seconds, room for four restarts one second apart.
        w.Host.RunUntil(() =>
        {
            if (decoration.lastEffect != last)
            {
                last = decoration.lastEffect;
                restarts.Add(w.Host.Time);
                Assert.True(effect.IsPlaying);
                Assert.True(effect.Time < 0.02f, $"the effect went on from {effect.Time} s instead of starting again");
            }
            return false;
        }, 60 * 4 + 5);
        Assert.Equal(4, restarts.Count);
        // An interval can end between two frames, so a gap may be up to one and a half frames
        // longer than a second.
        for (int i = 1; i < restarts.Count; i++) Assert.InRange(restarts[i] - restarts[i - 1], 1.0, 1.0 + 1.5 / 60);
    }

    [Fact]
    public void OnlyOneOfSeveralEffectsPlaysAtATimeAndEachComesUp()
    {
        var effects = new[] { Effect("A"), Effect("B"), Effect("C") };
        Decoration(0.5f, effects);
        var played = new HashSet<string>();
        // Forty intervals give all three effects ample chance to be picked.
        for (int i = 0; i < 40; i++)
        {
            w.Host.RunSeconds(0.5);
            Assert.True(effects.Count(e => e.IsPlaying) <= 1);
            foreach (var e in effects.Where(e => e.IsPlaying)) played.Add(e.SceneObject.Name);
        }
        Assert.Equal(3, played.Count);
    }

    [Fact]
    public void WithoutEffectsItDoesNothing()
    {
        Decoration(0.1f);
        w.Host.RunSeconds(1);
        Assert.Empty(w.Log.Errors);
    }
}
