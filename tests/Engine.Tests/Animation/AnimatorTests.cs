/*
 * Runs an Animator in a headless host and checks which sprites, transforms, colours and event
 * calls come out at which frame. A test describes its states as data, lets Make put them on an
 * object with a renderer and a Listener, then advances the host and compares; one test reads its
 * states from a scene file instead. The host steps 60 frames per second of game time, and the
 * expected numbers rest on that. xUnit creates the class anew for each test, so frame counts start
 * at 0.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Sprite[] frames;

    public AnimatorTests()
    {
        // The 40 by 10 texture is cut into four 10 by 10 cells: sprite i starts at x = i * 10 and
        // is named "run" + i, so a test can tell the shown frame from the sprite's name.
        var texture = Texture.Solid(40, 10, Color.White, "run");
        frames = Enumerable.Range(0, 4).Select(i => new Sprite(texture, new Rect(i * 10, 0, 10, 10), new Vector2(0.5f, 0.5f), name: "run" + i)).ToArray();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Writes down when the animation calls it, in frames of the host.</summary>
    public sealed class Listener : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Private, yet an event reaches it by name, so the lookup of operations must include
        /// non-public methods.
        /// </summary>
        private void footstep() => calls.Add($"footstep@{GameTime.FrameCount}");
        public void say(string word) => calls.Add($"say:{word}@{GameTime.FrameCount}");
        /// <summary>
        /// Takes an int, so the event's argument text "7" has to be converted before the call.
        /// </summary>
        public void count(int n) => calls.Add($"count:{n}@{GameTime.FrameCount}");
        /// <summary>
        /// Switches the state from inside an event call, while the animator may still have events
        /// of the old state to go through.
        /// </summary>
        public void playOther() { calls.Add("playOther"); GetComponent<Animator>()!.Play("idle"); }
    }

    private (Animator, SpriteRenderer, Listener) Make(params AnimatorState[] states)
    {
        var o = new SceneObject("jepu");
        // The object stays inactive while it is put together, so the animator finds its states in
        // place when it becomes active.
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        var listener = o.AddComponent<Listener>();
        var animator = o.AddComponent<Animator>();
        animator.states.AddRange(states);
        o.SetActive(true);
        return (animator, renderer, listener);
    }

    /// <summary>
    /// Four sprites at 10 per second make one pass last 0.4 s.
    /// </summary>
    private AnimatorState Run(bool loop) => new() { name = "run_jepu", frameRate = 10, loop = loop, sprites = frames };

    [Fact]
    public void The_first_state_plays_its_sprites_one_per_frame_and_loops()
    {
        var (animator, renderer, _) = Make(Run(loop: true));
        var shown = new List<string>();

        for (int i = 0; i < 9; i++)
        {
            host.RunFrames(6); // one animation frame
            shown.Add(renderer.Sprite!.Name);
        }

        Assert.Equal("run_jepu", animator.CurrentStateName);
        // The list begins with run1 because the first look comes after six host frames, when run0
        // has already had its 0.1 s.
        Assert.Equal(["run1", "run2", "run3", "run0", "run1", "run2", "run3", "run0", "run1"], shown);
        // 0.9 s over a pass of 0.4 s is 2.25: a looping state counts its whole passes instead of
        // wrapping to 0..1.
        Assert.Equal(9 * 0.1 / 0.4, animator.NormalizedTime, 3);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_frame_and_reports_its_end_once()
    {
        var (animator, renderer, _) = Make(Run(loop: false), new AnimatorState { name = "idle", sprites = [frames[0]] });
        var finished = new List<string>();
        animator.StateFinished += (_, name) => finished.Add(name);

        // Runs 0.6 s beyond the end of the pass, so an end reported again on later frames would
        // show up in the list.
        host.RunSeconds(1);

        Assert.Equal("run3", renderer.Sprite!.Name);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(["run_jepu"], finished);

        Assert.True(animator.Play("idle"));
        // No host frame has run since Play, so Play itself must show the first sprite.
        Assert.Equal("run0", renderer.Sprite!.Name);
        // An unknown name returns false and leaves the current state alone, with a warning instead
        // of an exception.
        Assert.False(animator.Play("swim"));
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Contains("Animator on \"jepu\" has no state \"swim\".", host.Log.Warnings);
    }

    [Fact]
    public void Events_call_the_named_operation_at_their_frame_of_every_pass()
    {
        var state = Run(loop: true);
        // The events are added in the order 2, 0, 3, but the calls are expected in frame order.
        state.events.Add(new AnimationEvent { frame = 2, operation = "footstep" });
        state.events.Add(new AnimationEvent { frame = 0, operation = "say", argument = "hop" });
        state.events.Add(new AnimationEvent { frame = 3, operation = "count", argument = "7" });
        var (_, _, listener) = Make(state);

        // 0.8 s is 48 host frames: two passes of 24 and the first frame of the third, which gives
        // the closing "say:hop@48". The very first "hop" comes at 1 because the event of frame 0
        // goes out with the first host frame.
        host.RunSeconds(0.8);

        // created at frame 0; 10 animation frames per second are 6 host frames each
        Assert.Equal(["say:hop@1", "footstep@12", "count:7@18", "say:hop@24", "footstep@36", "count:7@42", "say:hop@48"], listener.calls);
    }

    [Fact]
    public void An_event_may_switch_states_and_an_unknown_operation_is_logged()
    {
        var run = Run(loop: true);
        // Both events sit on frame 1, and this one leaves the state first. The rest of that
        // frame's events must then be dropped, so "missing" is not looked up for "run_jepu".
        run.events.Add(new AnimationEvent { frame = 1, operation = "playOther" });
        run.events.Add(new AnimationEvent { frame = 1, operation = "missing" });
        var idle = new AnimatorState { name = "idle", loop = false, sprites = [frames[3]], events = [new AnimationEvent { frame = 0, operation = "missing" }] };
        var (animator, renderer, listener) = Make(run, idle);

        host.RunSeconds(0.2);

        Assert.Equal(["playOther"], listener.calls);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal("run3", renderer.Sprite!.Name);
        // The single warning names "idle", whose own frame 0 event fired after the switch.
        Assert.Equal(["Animation event \"missing\" of state \"idle\" on \"jepu\": no component of the object has that operation."], host.Log.Warnings);
    }

    [Fact]
    public void Transform_and_colour_keys_are_interpolated()
    {
        // A key sets only some of the properties. Each property is interpolated between the keys
        // that set it, and the others are passed over.
        var state = new AnimatorState
        {
            name = "swim",
            frameRate = 10,
            loop = false,
            keys =
            [
                new AnimationKey { frame = 0, position = new Vector3(0, 0, 0), color = new Color(1, 1, 1, 0) },
                new AnimationKey { frame = 5, rotation = 90 },
                new AnimationKey { frame = 10, position = new Vector3(4, 2, 0), color = new Color(1, 1, 1, 1), rotation = 0, scale = new Vector3(2, 2, 1) },
            ],
        };
        var (animator, renderer, _) = Make(state);

        host.RunSeconds(0.25);

        // 0.25 s at 10 per second is frame 2.5, a quarter of the way from key 0 to key 10: x = 4 *
        // 0.25 = 1 and y = 2 * 0.25 = 0.5. The key at frame 5 has no position and does not bend
        // the path.
        Assert.Equal(new Vector3(1, 0.5f, 0), Round(animator.Transform.LocalPosition));
        // Rotation is first set at frame 5, so at frame 2.5 that value already holds.
        Assert.Equal(90, animator.Transform.LocalRotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), animator.Transform.LocalScale); // held before its only key
        Assert.Equal(0.25f, renderer.Color.A, 3);

        // This goes past the last key, and as the state does not loop, the values of frame 10
        // stay.
        host.RunSeconds(1);
        Assert.Equal(new Vector3(4, 2, 0), animator.Transform.LocalPosition);
        Assert.Equal(0, animator.Transform.LocalRotation, 3);
    }

    [Fact]
    public void States_come_from_a_scene_file()
    {
        var folder = Directory.CreateTempSubdirectory("anim").FullName;
        try
        {
            var file = Path.Combine(folder, "Fish.scene.json");
            // The nested Listener is named with a plus sign, as .NET writes nested types. "idle"
            // is listed second, so only defaultState can make it the one that starts.
            File.WriteAllText(file, """
                {"objects": [{"name": "fish", "components": [
                  {"type": "SpriteRenderer"},
                  {"type": "Engine.Tests.Animation.AnimatorTests+Listener"},
                  {"type": "Animator", "fields": {"defaultState": "idle", "states": [
                    {"name": "swim", "frameRate": 4, "keys": [{"frame": 0, "position": [0, 0]}, {"frame": 4, "position": [8, 0]}]},
                    {"name": "idle", "frameRate": 5, "loop": false, "keys": [{"frame": 1, "scale": [3, 3, 1]}],
                     "events": [{"frame": 1, "operation": "say", "argument": "done"}]}
                  ]}}
                ]}]}
                """);
            host.World.Scenes.Register("Fish", new SceneFile(file));
            SceneLoader.Load("Fish");
            var fish = SceneObject.Find("fish")!;
            var animator = fish.GetComponent<Animator>()!;

            host.RunSeconds(0.5);
            // Frame 1 at 5 frames per second falls at 0.2 s, which is host frame 12.
            Assert.Equal(["say:done@12"], fish.GetComponent<Listener>()!.calls);
            Assert.Equal("idle", animator.CurrentStateName);

            animator.Play("swim");
            host.RunSeconds(0.5);
            // 0.5 s at 4 frames per second is frame 2 of 4, so x is halfway from 0 to 8.
            Assert.Equal(4, fish.Transform.LocalPosition.X, 3);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Rounds to three decimals, so that vectors can be compared for equality despite small float
    /// errors.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
