/*
 * Drives the playground scene through scripted hands and checks how far each character moves. The
 * constructor loads the scene and runs 30 frames before a test takes its first reading. Tests note
 * a position or velocity, pass a hand routine to Run, which steps the host until the routine ends,
 * and then compare with a fresh reading.
 */
using Engine.Core;
using Engine.Input;
using VornUtils.Characters;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Characters;

/// <summary>The playground scene: each controller moves its own character, with the keys, its arrows or a tap.</summary>
public sealed class CharacterPlaygroundTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);
    private readonly ScriptedHands hands;

    public CharacterPlaygroundTests()
    {
        hands = new ScriptedHands(w.Input);
        Assert.True(w.World.Scenes.Load("CharacterPlayground"));
        w.Host.RunFrames(30);
    }

    public void Dispose() => w.Dispose();

    private static float X<T>() where T : Component => SceneObject.FindByPath(Path<T>())!.Transform.Position.X;
    private static float Y<T>() where T : Component => SceneObject.FindByPath(Path<T>())!.Transform.Position.Y;
    /// <summary>
    /// A type other than the first two falls through to the rocket, so a fourth character needs its
    /// own case here.
    /// </summary>
    private static string Path<T>() => typeof(T) == typeof(ArrowKeyMover) ? "Mover/Character" : typeof(T) == typeof(FlappyChar) ? "Flyer/Character" : "Rocket/Character";

    private void Run(System.Collections.IEnumerator routine)
    {
        // The routine runs on a holder object while this method steps the host; one that never
        // ends fails the assert at the limit of 600.
        var holder = new SceneObject("Hands").AddComponent<Games.StarCatcher.RoutineHolder>();
        bool done = false;
        holder.StartRoutine(Then(routine, () => done = true));
        Assert.True(w.Host.RunUntil(() => done, 600));
    }

    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }

    [Fact]
    public void TheRightKeyMovesTheWalkerAndTheRocketButNotTheFlyer()
    {
        float mover = X<ArrowKeyMover>(), rocket = X<RocketChar>(), flyer = X<FlappyChar>();
        Run(hands.HoldKey(KeyCode.D, 0.5));
        // Half a second at 2.5 and 2.2 units per second gives 1.25 and 1.1, compared to one
        // decimal; the flyer below must match exactly.
        Assert.Equal(mover + 2.5f * 0.5f, X<ArrowKeyMover>(), 1);
        Assert.Equal(rocket + 2.2f * 0.5f, X<RocketChar>(), 1);
        Assert.Equal(flyer, X<FlappyChar>());
        Assert.Empty(w.Log.Errors);
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void TheOnScreenArrowsMoveTheirOwnCharacterOnly()
    {
        float walker = Y<ArrowKeyMover>(), rocket = X<RocketChar>();
        var up = ScriptedHands.ScreenPointOf(SceneObject.FindByPath("Mover/UpArrow")!)!.Value;
        Run(hands.HoldAt(up, 0.5));
        Assert.True(Y<ArrowKeyMover>() > walker + 1f);
        Assert.Equal(rocket, X<RocketChar>(), 3);

        var left = ScriptedHands.ScreenPointOf(SceneObject.FindByPath("Rocket/LeftArrow")!)!.Value;
        Run(hands.HoldAt(left, 0.5));
        Assert.True(X<RocketChar>() < rocket - 0.8f);
        float thrust = Y<RocketChar>();
        var button = ScriptedHands.ScreenPointOf(SceneObject.FindByPath("Rocket/UpArrow")!)!.Value;
        Run(hands.HoldAt(button, 0.6));
        Assert.True(Y<RocketChar>() > thrust + 0.8f);
    }

    [Fact]
    public void ATapOnTheSkyWakesTheFlyerAndTapsOnTheArrowsDoNotFlapIt()
    {
        var flyer = SceneObject.FindByPath("Flyer/Character")!.GetComponent<FlappyChar>()!;
        var arrow = ScriptedHands.ScreenPointOf(SceneObject.FindByPath("Mover/RightArrow")!)!.Value;
        Run(hands.TapAt(arrow));
        // Still dead after a tap on an arrow, so only the sky tap below can have woken it.
        Assert.True(flyer.dead);
        Run(hands.TapWorld(new System.Numerics.Vector3(0, 2, 0)));
        Assert.False(flyer.dead);
        w.Host.RunSeconds(0.5);
        Assert.True(X<FlappyChar>() > -1.5f + 0.3f);
        float climb = flyer.body!.Velocity.Y;
        Run(hands.TapAt(arrow));
        // A flap would push the velocity up; a lower value shows that the flyer only went on
        // falling under the arrow tap.
        Assert.True(flyer.body.Velocity.Y < climb);
    }
}
