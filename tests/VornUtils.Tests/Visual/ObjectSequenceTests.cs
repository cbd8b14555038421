/*
 * Tests a sequence that shows one of its child objects at a time, and a number display that uses
 * one such sequence per digit. Sequence and Display build the object trees, while Shown and Digits
 * turn the visible state into short strings for comparison. Setting an index or calling setNumber
 * takes effect at once, whereas a direct write to currentNumber is drawn by the next frame.
 * Warnings are compared through the world's log.
 */
using Engine.Core;
using VornUtils.Tests.Events;
using VornUtils.Visual;
using Xunit;

namespace VornUtils.Tests.Visual;

public sealed class ObjectSequenceTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The object is switched off while the component is added, so that children is filled before
    /// the sequence is enabled. Passing a parent places the sequence below a display's root.
    /// </summary>
    private static ObjectSequence Sequence(string name, int count, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform);
        var children = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            children[i] = new SceneObject(name + "_" + i);
            children[i].Transform.SetParent(obj.Transform);
        }
        obj.SetActive(false);
        var seq = obj.AddComponent<ObjectSequence>();
        seq.children = children;
        obj.SetActive(true);
        return seq;
    }

    /// <summary>
    /// Gives one character per child in array order, so "0010" means that only the child at index 2
    /// is active.
    /// </summary>
    private static string Shown(ObjectSequence s) => string.Concat(s.children.Select(c => c.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// Four children allow indexes 0 to 3. The index -1 wraps to 4294967295 as an unsigned number,
    /// so it is clamped to the last child and not to the first.
    /// </summary>
    [Theory]
    [InlineData(2, 2u, "0010", null)]
    [InlineData(7, 3u, "0001", "Cannot set current sprite index to 7, using 3 instead!")]
    [InlineData(-1, 3u, "0001", "Cannot set current sprite index to 4294967295, using 3 instead!")]
    public void SettingTheIndexShowsOneChildAndClampsWithAWarning(int index, uint expected, string shown, string? warning)
    {
        var seq = Sequence("S", 4);
        var changes = new List<uint>();
        seq.CurrentChildChanged += (_, i) => changes.Add(i);
        seq.setCurrentChildIndex(index);
        Assert.Equal(expected, seq.CurrentChildIndex);
        Assert.Equal(shown, Shown(seq));
        Assert.Same(seq.children[expected], seq.CurrentChild);
        Assert.Equal(new[] { expected }, changes);
        if (warning is null) Assert.Empty(w.Log.Warnings); else Assert.Equal(new[] { warning }, w.Log.Warnings);
    }

    [Fact]
    public void SettingTheShownIndexAgainTouchesNoChildButRaisesTheEvent()
    {
        var seq = Sequence("S", 3);
        seq.CurrentChildIndex = 1;
        var toggles = 0;
        // The counters are attached after index 1 is shown. Each ignores the first enabling it
        // sees, so attaching one to the active child adds nothing to toggles.
        foreach (var child in seq.children) child.AddComponent<ActivationCounter>().Changed += () => toggles++;
        int raised = 0;
        seq.CurrentChildChanged += (_, _) => raised++;
        seq.CurrentChildIndex = 1;
        Assert.Equal(0, toggles);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void SavedComponentsAreTypeCheckedAndClamped()
    {
        var seq = Sequence("S", 2);
        seq.SavedComponents = seq.children.Select(c => (Component)c.AddComponent<ActivationCounter>()).ToArray();
        // Index 5 is beyond the two saved components, so the last one is returned with a warning.
        // A wrong type gives null and an error instead of an exception.
        Assert.Same(seq.SavedComponents[1], seq.GetSavedComponentAt<ActivationCounter>(5));
        Assert.Contains("Cannot get saved compoment 5, using 1 instead!", w.Log.Warnings);
        Assert.Null(seq.GetSavedComponentAt<ObjectSequence>(0));
        Assert.Contains("Type missmatch, returning null", w.Log.Errors);
    }

    /// <summary>
    /// Each sequence gets ten children, so a child's index equals the digit it stands for. The
    /// first sequence is the leftmost digit.
    /// </summary>
    private ObjectSequenceNumberDisplay Display(int digits, bool autoHide)
    {
        var root = new SceneObject("Display");
        var numbers = Enumerable.Range(0, digits).Select(i => Sequence("D" + i, 10, root)).ToArray();
        var display = root.AddComponent<ObjectSequenceNumberDisplay>();
        display.numbers = numbers;
        display.AutoHideZero = autoHide;
        return display;
    }

    /// <summary>
    /// A hidden digit is written as "-", which keeps it apart from a visible 0.
    /// </summary>
    private static string Digits(ObjectSequenceNumberDisplay d) =>
        string.Join(",", d.numbers.Select(s => s.SceneObject.ActiveSelf ? s.CurrentChildIndex.ToString() : "-"));

    [Theory]
    [InlineData(true, 7, "-,-,7")]
    [InlineData(true, 0, "-,-,0")]
    [InlineData(true, 105, "1,0,5")]
    [InlineData(true, 40, "-,4,0")]
    [InlineData(false, 7, "0,0,7")]
    public void ANumberDisplayShowsItsDigits(bool autoHide, int number, string expected)
    {
        var display = Display(3, autoHide);
        // Showing 999 first makes all three digits visible and nonzero, so leftovers would be
        // noticed. Auto-hide drops only leading zeros: 105 keeps its middle zero, and 0 keeps its
        // last digit.
        display.setNumber(999);
        display.setNumber(number);
        Assert.Equal(expected, Digits(display));
        Assert.Equal(number, display.currentNumber);
    }

    [Theory]
    [InlineData(1000, "Cannot display 1000. Maximum amount of digits is: 3")]
    [InlineData(-5, "Cannot display -5. Value must be positive.")]
    public void ANumberThatDoesNotFitKeepsThePreviousOne(int number, string warning)
    {
        var display = Display(3, true);
        // The 42 gives the rejected number something to overwrite. 1000 needs four digits and -5
        // is negative, so both must leave the digits and currentNumber as they were.
        display.setNumber(42);
        display.setNumber(number);
        Assert.Equal(new[] { warning }, w.Log.Warnings);
        Assert.Equal("-,4,2", Digits(display));
        Assert.Equal(42, display.currentNumber);
    }

    [Fact]
    public void TheFirstFrameDrawsNothingForZeroAndALaterNumberIsDrawnByTheFrameStep()
    {
        var display = Display(3, true);
        w.Host.RunFrame();
        // Auto-hide is on, yet all three zeros are still visible: the first frame clears reDraw
        // without hiding any digit.
        Assert.Equal("0,0,0", Digits(display));
        Assert.False(display.reDraw);
        display.currentNumber = 58;
        w.Host.RunFrame();
        Assert.Equal("-,5,8", Digits(display));
    }

    [Fact]
    public void DigitsCountFromTheFirstSprite()
    {
        var display = Display(2, false);
        display.spritesStartFrom = 1;
        display.setNumber(35);
        // With a start of 1 the child index is the digit less one, so 35 selects children 2 and 4.
        Assert.Equal("2,4", Digits(display));
    }
}
