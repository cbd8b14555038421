/*
 * Taps through the arithmetic gate and the button that opens it, using scripted hands in a
 * headless InputWorld. Show puts a gate up with two callbacks, which the tests count as passed and
 * closed, and ParentsGate.Current tells whether a gate is still open. Tap finds a key by its
 * object name below the gate, and Type enters a number digit by digit and confirms it. Frames must
 * run after a gate or button is created, before it is tapped.
 */
using System.Globalization;
using Engine.Core;
using Engine.Input;
using VornUtils.Parents;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Parents;

/// <summary>The gate of the parents' corner, tapped as a parent would: the pad, the third wrong answer, the held button.</summary>
public sealed class ParentsGateTests
{
    private static void Tap(InputWorld w, ParentsGate gate, string name)
    {
        var target = Find(gate.SceneObject, name) ?? throw new InvalidOperationException("no " + name);
        ScriptedHands.Perform(new ScriptedHands(w.Input).Tap(target), w.Host.RunFrame);
    }

    /// <summary>
    /// Searches depth first and returns the first match; the root itself is not compared. Null
    /// means that no descendant has the name.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
            else if (Find(child.SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// A number such as 42 becomes Key4, Key2, Ok. It must not be negative, since a minus sign
    /// would ask for a key named "Key-" and Tap throws when a name is not found.
    /// </summary>
    private static void Type(InputWorld w, ParentsGate gate, int number)
    {
        foreach (var digit in number.ToString(CultureInfo.InvariantCulture)) Tap(w, gate, "Key" + digit);
        Tap(w, gate, "Ok");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_written_question_is_a_sum_or_a_product_and_its_answer_typed_on_the_pad_lets_through(int seed)
    {
        using var w = new InputWorld();
        int passed = 0, closed = 0;
        // The seed fixes the question, so a failing case can be repeated.
        var gate = ParentsGate.Show(() => passed++, () => closed++, new Random(seed));
        w.Host.RunFrame();
        var written = Find(gate.SceneObject, "Question")!.GetComponent<Engine.UI.Label>()!.Text;
        Assert.Equal(gate.QuestionText, written);
        Assert.Matches(@"^\d+ [+×] \d+ = \?$", written);

        // The erased 9 must leave nothing behind: with an answer of 12, a leftover digit would
        // make the entry 912 and the gate would not pass.
        Tap(w, gate, "Key9");
        Tap(w, gate, "Erase");
        Type(w, gate, gate.Answer);

        Assert.Equal((1, 0), (passed, closed));
        Assert.Null(ParentsGate.Current);
    }

    [Fact]
    public void Three_wrong_answers_close_the_gate_and_the_close_button_closes_it_too()
    {
        using var w = new InputWorld();
        int passed = 0, closed = 0;
        var gate = ParentsGate.Show(() => passed++, () => closed++, new Random(3));
        w.Host.RunFrame();
        for (int i = 1; i <= 2; i++)
        {
            // The answer is read anew for each attempt, so the entry stays wrong even if the
            // question changes. The first two attempts clear the typed text and keep the same
            // gate; the third closes it.
            Type(w, gate, gate.Answer + 1);
            Assert.Equal(i, gate.WrongCount);
            Assert.Same(gate, ParentsGate.Current);
            Assert.Equal("", gate.Typed);
        }
        Type(w, gate, gate.Answer + 1);
        Assert.Equal((0, 1), (passed, closed));
        Assert.Null(ParentsGate.Current);

        var again = ParentsGate.Show(() => passed++, () => closed++, new Random(4));
        w.Host.RunFrame();
        Tap(w, again, "Close");
        // Both gates share the counters, so closed is 2 here: one from the third wrong answer and
        // one from the button.
        Assert.Equal((0, 2), (passed, closed));
    }

    [Fact]
    public void Only_a_press_held_for_three_seconds_on_the_button_opens_the_gate()
    {
        using var w = new InputWorld();
        var holder = new SceneObject("ParentsButton");
        var button = holder.AddComponent<ParentsButton>();
        w.Host.RunFrames(2);
        // The screen point is taken after two frames have run, once the button has its face.
        var at = ScriptedHands.ScreenPointOf(button.Face!)!.Value;

        ScriptedHands.Perform(new ScriptedHands(w.Input).HoldAt(at, 2.5), w.Host.RunFrame);
        w.Host.RunFrames(2);
        Assert.Null(ParentsGate.Current);

        ScriptedHands.Perform(new ScriptedHands(w.Input).TapAt(new System.Numerics.Vector2(640, 360)), w.Host.RunFrame);
        Assert.Null(ParentsGate.Current);

        // The hold is derived from the button's own holdSeconds, with 0.1 seconds over so that
        // frame steps cannot leave it just short.
        ScriptedHands.Perform(new ScriptedHands(w.Input).HoldAt(at, button.holdSeconds + 0.1), w.Host.RunFrame);
        Assert.NotNull(ParentsGate.Current);
    }
}
