/*
 * Checks three separate helpers of the game framework: NumberRange as a plain value, LifeHUD and
 * ObjectResetter as components on scene objects. The world held in the field gives the components
 * an engine to live in and the log that the heart test reads. xUnit builds a new instance of the
 * class for each test case and disposes it afterwards, so no case sees another's world. The
 * component tests prepare an object while it is inactive and then activate it, because the
 * starting state must be complete by then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using VornUtils.GameUtil;
using VornUtils.Tests.Events;

namespace VornUtils.Tests;

/// <summary>The small pieces of the game framework: the number range, the life hearts and the object resetter.</summary>
public sealed class GameUtilTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The range is 1 to 10 in all cases: 1 and 10 show which bound the method lets in, 5 shows
    /// that the inside still counts with both bounds shut out, and 0 and 11 lie just outside.
    /// </summary>
    [Theory]
    [InlineData(1, NumberRange.ComparisonMethod.EQ_MIN_ONLY, true)]
    [InlineData(10, NumberRange.ComparisonMethod.EQ_MIN_ONLY, false)]
    [InlineData(1, NumberRange.ComparisonMethod.EQ_MAX_ONLY, false)]
    [InlineData(10, NumberRange.ComparisonMethod.EQ_MAX_ONLY, true)]
    [InlineData(1, NumberRange.ComparisonMethod.EQ_NONE, false)]
    [InlineData(5, NumberRange.ComparisonMethod.EQ_NONE, true)]
    [InlineData(1, NumberRange.ComparisonMethod.EQ, true)]
    [InlineData(10, NumberRange.ComparisonMethod.EQ, true)]
    [InlineData(0, NumberRange.ComparisonMethod.EQ, false)]
    [InlineData(11, NumberRange.ComparisonMethod.EQ, false)]
    public void A_range_takes_its_bounds_as_the_comparison_says(int nr, NumberRange.ComparisonMethod method, bool inside) =>
        Assert.Equal(inside, new NumberRange(1, 10).verify(nr, method));

    [Fact]
    public void A_range_lists_its_numbers_in_either_order_and_refuses_equal_bounds_and_unknown_methods()
    {
        Assert.Equal([1, 2, 3], new NumberRange(3, 1).getArray());
        Assert.Equal([-2, -1, 0], new NumberRange(-2, 0, "rând").getArray());
        Assert.Equal("[0-1]", new NumberRange().ToString());
        Assert.Equal("unnamed", new NumberRange(2, 4).name);
        Assert.Equal("Minimum and maximum cannot be equal!", Assert.Throws<ArgumentException>(() => new NumberRange(5, 5)).Message);
        Assert.Equal("Bad comparison method!", Assert.Throws<ArgumentException>(() => new NumberRange(1, 2).verify(1, (NumberRange.ComparisonMethod)7)).Message);
    }

    [Fact]
    public void The_hearts_go_from_the_last_one_down_and_a_life_below_zero_is_reported()
    {
        var row = new SceneObject("Lives");
        // The row stays inactive until the hearts are assigned, so the HUD comes alive with all
        // three in place and CurrentLifes is 3 straight after activation.
        row.SetActive(false);
        var hud = row.AddComponent<LifeHUD>();
        hud.hearts = Enumerable.Range(0, 3).Select(i => new SceneObject("Heart" + i).AddComponent<SpriteRenderer>()).ToArray();
        row.SetActive(true);
        Assert.Equal(3, hud.CurrentLifes);

        Assert.Equal(2, hud.decreaseLifes());
        Assert.Equal([true, true, false], hud.hearts.Select(h => h.Enabled));
        Assert.Equal(1, hud.decreaseLifes());
        Assert.Equal(0, hud.decreaseLifes());
        Assert.Empty(w.Log.Errors);
        // The fourth loss finds no life left: the count stays at 0 instead of going to -1, and the
        // one error is logged here, since the log was still empty a line earlier.
        Assert.Equal(0, hud.decreaseLifes());

        Assert.Equal(["Lives tryed to diip below 0. Bug?"], w.Log.Errors);
        Assert.All(hud.hearts, h => Assert.False(h.Enabled));
    }

    [Fact]
    public void The_resetter_puts_back_place_size_turn_and_with_ResetColor_the_colour()
    {
        var obj = new SceneObject("Piece");
        // Place, size, turn and colour are set before activation; these are the values DoReset
        // must bring back after all four are changed below.
        obj.SetActive(false);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1, 0, 0, 1);
        obj.Transform.Position = new Vector3(2, 3, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        obj.Transform.Rotation = 30;
        var resetter = obj.AddComponent<ObjectResetter>();
        resetter.ResetColor = true;
        obj.SetActive(true);

        obj.Transform.Position = new Vector3(-5, 0, 0);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.Rotation = 90;
        sprite.Color = new Color(0, 0, 1, 0.5f);
        resetter.DoReset();

        Assert.Equal(new Vector3(2, 3, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(30f, obj.Transform.Rotation, 3);
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Color);

        // This object has no SpriteRenderer, so with ResetColor set there is no colour to remember
        // and GetOriginal must throw.
        var bare = new SceneObject("Bare").AddComponent<ObjectResetter>();
        bare.ResetColor = true;
        var e = Assert.Throws<InvalidOperationException>(bare.GetOriginal);
        Assert.Contains("ResetColor is set but the object has no sprite renderer", e.Message);
    }
}
