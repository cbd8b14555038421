/*
 * Covers the numbering of a chapter menu's elements, the treatment of jumper actions and the
 * copying of a chapter definition. The resolver works on the children of its own object once that
 * object is active, and the other tests change actions in memory and look at what is loaded or
 * copied.
 */
using Engine.Core;
using Engine.Physics;
using VornUtils.Interface;
using Xunit;

namespace VornUtils.Tests.Playlists;

/// <summary>The chapters' definitions and the numbering of a chapter menu's elements.</summary>
public sealed class ChapterDefinitionTests : IDisposable
{
    private readonly PlaylistWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheResolverNumbersOnlyNumberedChildrenByValueAndActsOnce()
    {
        var root = new SceneObject("Cap9");
        // Kept inactive while the children and the resolver are added, so that all four children
        // are there when it starts.
        root.SetActive(false);
        // Sorted as text these would run 1, 10, 2; the expected order is by value.
        foreach (var name in new[] { "10", "x", "2", "1" }) new SceneObject(name).Transform.SetParent(root.Transform);
        root.AddComponent<CapButtonResolver>();

        root.SetActive(true);
        w.Host.RunFrame();

        Assert.Contains("Numbered elements of Cap9: 1, 2, 10", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        // The resolver removes itself after its work, so the elements are not numbered a second
        // time.
        Assert.Null(root.GetComponent<CapButtonResolver>());
        string Of(string name)
        {
            var obj = root.Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject;
            var element = obj.GetComponent<Element>();
            return element is null ? "none" : $"{element.type} {element.ElementID} {obj.GetComponent<Collider>()?.GetType().Name}";
        }
        // Kind and number follow the rank, not the name: first is lesson 1, second is game 1,
        // third is lesson 2. So "10", third in order, is a lesson although its number is even.
        Assert.Equal("LESSON 1 BoxCollider", Of("1"));
        Assert.Equal("GAME 1 CircleCollider", Of("2"));
        Assert.Equal("LESSON 2 BoxCollider", Of("10"));
        Assert.Equal("none", Of("x"));
    }

    [Theory]
    [InlineData(ActionSubType.NONE, "Loading:cap1game1")]
    [InlineData(ActionSubType.GAME_DIFICULTY, "Loading:DifficultySelector")]
    public void AJumperIsPlayedLikeAGame(ActionSubType subType, string load)
    {
        // Replaces cap1game1 at index 2 of chapter 1, so the same target is reached through a
        // JUMPER; the subtype alone chooses between the game and the difficulty screen.
        ActionList.chapters[0].actions[2] = new InterfaceAction(ActionType.JUMPER, "cap1game1", subType);
        var list = w.Select(1, 2);

        list.ProccessAction(false);

        Assert.Contains(load, w.Log.Texts(Engine.Platform.LogSeverity.Plain));
        Assert.Equal(2, list.currentIndex);
    }

    [Fact]
    public void ACloneHoldsNewActionsWithTheSameDefinition()
    {
        // Three places with two filled, so that an empty place is copied as null too.
        var original = new CapitolList(3);
        original.elements[0] = new InterfaceAction(ActionType.MOVIE, "cap1part1", ActionSubType.PART);
        original.elements[1] = new InterfaceAction(ActionType.JUMPER, "cap1game1", ActionSubType.GAME_DIFICULTY);

        var copy = original.Clone();

        Assert.Equal(3, copy.elements.Length);
        for (int i = 0; i < 2; i++)
        {
            Assert.NotSame(original.elements[i], copy.elements[i]);
            Assert.Equal(original.elements[i].ToString(), copy.elements[i].ToString());
        }
        Assert.Null(copy.elements[2]);
        // Changing the copy must not reach the original, which would happen if both held the same
        // action objects.
        copy.elements[0].target = "cap9part9";
        Assert.Equal("cap1part1", original.elements[0].target);
    }
}
