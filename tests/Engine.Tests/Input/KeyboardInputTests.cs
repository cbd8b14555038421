/*
 * Checks how scripted key events become the per-frame state that Input reports. The tests queue
 * events on a ScriptedInput installed in the host's world, run a frame so that a snapshot is
 * taken, and read the static Input class. Events queued between two frames are seen together in
 * the next one, and edges and typed text last for that single frame.
 */
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeyboardInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput input;

    public KeyboardInputTests() => input = ScriptedInput.Install(host.World);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Packs the three queries into one string: D for the down edge, H for held, U for the up edge,
    /// and a dash for each that is false. "DH-" is thus the first frame of a press.
    /// </summary>
    private static string Key(KeyCode k) =>
        $"{(Engine.Input.Input.GetKeyDown(k) ? "D" : "-")}{(Engine.Input.Input.GetKey(k) ? "H" : "-")}{(Engine.Input.Input.GetKeyUp(k) ? "U" : "-")}";

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.KeypadEquals)]
    public void A_held_key_goes_down_once_and_up_once(KeyCode key)
    {
        var seen = new List<string>();
        input.PressKey(key);
        host.RunFrame(); seen.Add(Key(key) + (Engine.Input.Input.AnyKeyDown ? "!" : ""));
        host.RunFrame(); seen.Add(Key(key) + (Engine.Input.Input.AnyKeyDown ? "!" : ""));
        input.ReleaseKey(key);
        host.RunFrame(); seen.Add(Key(key));
        host.RunFrame(); seen.Add(Key(key));
        Assert.Equal(["DH-!", "-H-", "--U", "---"], seen);
        // Compares with a key that was not touched, using B if the tested key is itself A.
        Assert.Equal("---", Key(KeyCode.A == key ? KeyCode.B : KeyCode.A));
    }

    [Fact]
    public void A_tap_between_two_snapshots_is_down_and_up_in_one_frame_and_keys_stay_apart()
    {
        input.PressKey(KeyCode.LeftShift);
        input.TapKey(KeyCode.Enter);
        host.RunFrame();
        // Held is missing because the key was already up again when the snapshot was taken; both
        // edges are still reported so that a quick tap is not lost.
        Assert.Equal("D-U", Key(KeyCode.Enter));
        Assert.Equal("DH-", Key(KeyCode.LeftShift));
        host.RunFrame();
        Assert.Equal("---", Key(KeyCode.Enter));
        Assert.Equal("-H-", Key(KeyCode.LeftShift));
    }

    [Fact]
    public void Typed_text_belongs_to_the_one_frame_that_follows_the_typing()
    {
        input.Type("Ana ");
        input.Type("știe ă");
        host.RunFrame();
        Assert.Equal("Ana știe ă", Engine.Input.Input.TypedText);
        host.RunFrame();
        Assert.Equal("", Engine.Input.Input.TypedText);
    }

    [Fact]
    public void Control_characters_from_a_device_are_not_typed_text()
    {
        var frame = new InputDeviceFrame();
        frame.AddCodePoint('a');
        frame.AddCodePoint(8);
        frame.AddCodePoint(0x219);
        frame.AddCodePoint(0x1F600);
        frame.AddCodePoint(0xD800);
        // Backspace (8) and the lone surrogate 0xD800 are dropped. 0x219 becomes one character,
        // and 0x1F600, which lies beyond 16 bits, is stored as a surrogate pair.
        Assert.Equal("aș😀", frame.Text.ToString());
    }
}
