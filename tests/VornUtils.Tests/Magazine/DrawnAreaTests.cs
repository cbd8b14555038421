/*
 * Checks what a DrawnArea derives from its rectangle: the page side, the generated name and the
 * collider. The Area helper sets the rectangle and runs a frame before anything is read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using VornUtils.Interface.VirtualBook;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Magazine;

public sealed class DrawnAreaTests : IDisposable
{
    private readonly InputWorld w = new();

    public void Dispose() => w.Dispose();

    private DrawnArea Area(float x, float y, float width, float height)
    {
        var area = new SceneObject("Drawn").AddComponent<DrawnArea>();
        area.AreaRect = new AreaRect(x, y, width, height);
        w.Host.RunFrame();
        return area;
    }

    /// <summary>
    /// The middle itself belongs to the left page. The name is the page, left or left + 1, then the
    /// index plus one: a right area with left page 4 and index 1 is 5_2.
    /// </summary>
    [Theory]
    [InlineData(0f, DrawAreaSide.Left, 4, "4_2")]
    [InlineData(0.01f, DrawAreaSide.Right, 4, "5_2")]
    [InlineData(-3f, DrawAreaSide.Left, 10, "10_2")]
    public void AnAreaStartingRightOfTheMiddleIsOnTheRightPageAndNamedAfterIt(float x, DrawAreaSide side, int left, string name)
    {
        var area = Area(x, 0, 1, 1);
        Assert.Equal(side, area.Side);
        Assert.Equal(name, new VirtualBookMetadataGenerator().Generate(area, left, 1));
    }

    [Fact]
    public void ARectangleDrawnUpwardsGetsAColliderOfPositiveHeightAroundItsMiddle()
    {
        var area = Area(1, 2, 2, -1.5f);
        var collider = area.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector2(2, 1.5f), collider.Size);
        Assert.True(collider.IsTrigger);
        Assert.True(collider.OverlapPoint(new Vector2(2, 1.25f)));
        // The rectangle runs down from 2 to 0.5. Taken as positive, the height would reach up to
        // 3.5 and cover this point.
        Assert.False(collider.OverlapPoint(new Vector2(2, 2.25f)));
    }
}
