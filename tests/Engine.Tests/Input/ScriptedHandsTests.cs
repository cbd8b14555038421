/*
 * Checks that scripted gestures arrive as ordinary pointer input, frame by frame. ScriptedHands
 * turns a target into screen positions and button events for the host's input, and Perform steps
 * through the returned routine, calling host.RunFrame in between. A watcher component adds one
 * line per Update to the frames list, which the tests compare with the expected sequence.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Input;

public sealed class ScriptedHandsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedHands hands;
    private readonly List<string> frames = new();

    public ScriptedHandsTests()
    {
        hands = new ScriptedHands(host.Input);
        // Turning a world position into pixels needs a camera. An orthographic size of 5 shows 10
        // units over the height of 720 pixels, so one unit is 72 pixels.
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().orthographicSize = 5;
        // what the application sees in each frame: the pointer and the edges of button 0
        new SceneObject("Watcher").AddComponent<FrameHook>().OnUpdate = () =>
        {
            var p = Engine.Input.Input.PointerPosition;
            frames.Add($"{p.X:0},{p.Y:0} {(Engine.Input.Input.GetPointerButtonDown(0) ? "D" : "-")}{(Engine.Input.Input.GetPointerButton(0) ? "H" : "-")}{(Engine.Input.Input.GetPointerButtonUp(0) ? "U" : "-")}");
        };
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Performed_at_once_a_tap_moves_presses_and_releases_in_frames_of_their_own_where_the_object_is()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, -2.5f, 0); // 360 px right of the middle (8.9 units to the edge), 180 px below it

        ScriptedHands.Perform(hands.Tap(target), host.RunFrame);

        // The middle is 640,360 and y grows upwards: 640 + 5 * 72 = 1000 and 360 - 2.5 * 72 = 180.
        // Moving, pressing and releasing each get a frame.
        Assert.Equal(["1000,180 ---", "1000,180 DH-", "1000,180 --U"], frames);
    }

    [Fact]
    public void Nested_verbs_are_performed_in_order_and_a_double_tap_gives_two_presses()
    {
        var target = new SceneObject("Target");
        IEnumerator Both()
        {
            yield return hands.TapWorld(new Vector3(0, 0, 0));
            yield return hands.DoubleTap(target);
        }

        ScriptedHands.Perform(Both(), host.RunFrame);

        // The tap takes three frames. The double tap takes five, since it moves once and then
        // presses and releases twice.
        Assert.Equal(["640,360 ---", "640,360 DH-", "640,360 --U", "640,360 ---", "640,360 DH-", "640,360 --U", "640,360 DH-", "640,360 --U"], frames);
    }

    [Fact]
    public void A_verb_that_waits_for_anything_but_the_next_frame_cannot_be_performed_at_once()
    {
        static IEnumerator Waits()
        {
            // Perform runs frames on the spot and has no way to sit out a timed wait, so it
            // refuses and names the type of the instruction.
            yield return new WaitSeconds(1);
        }

        var error = Assert.Throws<NotSupportedException>(() => ScriptedHands.Perform(Waits(), host.RunFrame));
        Assert.Contains("WaitSeconds", error.Message);
    }
}
