/*
 * Opens the real chapter menu for each of four chapters and inspects what the world draw list
 * would draw. Drawn reduces every item to a flat box with its path and text, and the test compares
 * those boxes. It first checks the heading and the absence of extra labels, then clicks each
 * element in turn and checks that the selection ring and the stars cover nothing they should not.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.ChapterMenu;

/// <summary>What the chapter menus draw: their heading, one label per element, a ring that hides nothing.</summary>
public sealed class ChapterMenuLooksTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    private readonly record struct Box(string Name, DrawKind Kind, Vector2 Min, Vector2 Max, string Text)
    {
        /// <summary>
        /// Strict comparisons mean that boxes sharing only an edge do not overlap: spans 0 to 1 and
        /// 1 to 2 fail the test 1 &lt; 1.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    }

    /// <summary>
    /// Rebuilds the list on each call, so it has to be called again after a click to see where the
    /// ring went. Depth is dropped: two boxes may overlap here whichever is in front.
    /// </summary>
    private static List<Box> Drawn()
    {
        var list = DrawList.Current;
        list.Build(1280, 720);
        var boxes = new List<Box>();
        foreach (var item in list.Items)
        {
            string text = item.Kind == DrawKind.Text ? list.TextOf(item).Text : "";
            var b = item.Renderer.Bounds;
            boxes.Add(new Box(item.Renderer.SceneObject.Transform.Path, item.Kind,
                new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), text));
        }
        return boxes;
    }

    /// <summary>
    /// Takes the title from the content file, so the expected heading follows the content; a
    /// chapter number missing there makes First throw.
    /// </summary>
    private static string ChapterName(int number)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(InputWorld.RepositoryRoot(), "content", "magazine", "chapters.json")));
        return doc.RootElement.GetProperty("chapters").EnumerateArray()
            .First(c => c.GetProperty("number").GetInt32() == number).GetProperty("title").GetString()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_chapter_menu_names_its_chapter_labels_once_and_its_ring_hides_no_stars_or_text(int chapter)
    {
        // The chapter has to be chosen before the scene opens, as the heading and elements are
        // those of the current chapter.
        w.Select(chapter, 0);
        w.Open(Navigator.CAPITOL_SCENE);
        var menu = SceneObject.Find("ChapterMenu")!.GetComponent<CapitolInterface>()!;

        var texts = Drawn().Where(b => b.Kind == DrawKind.Text).ToList();
        Assert.Contains(texts, t => t.Text == "Capitolul " + chapter + ": " + ChapterName(chapter));
        // the tiles carry their names in their pictures; no second label is written under them
        Assert.DoesNotContain(texts, t => t.Text.StartsWith("Lecția") || t.Text.StartsWith("Jocul"));

        foreach (var element in menu.currentCapitolElements)
        {
            w.Click(element.SceneObject);
            Assert.Same(element, menu.ActiveELement);
            var drawn = Drawn();
            // Objects are recognised by path: the ring is the single item drawn under a root named
            // Indicator, and Single throws if there is none or more than one.
            var ring = drawn.Single(b => b.Name.StartsWith("Indicator/"));
            var stars = drawn.Where(b => b.Name.Contains("/Stars/")).ToList();
            Assert.Equal(6, stars.Count);
            foreach (var hidden in stars.Concat(drawn.Where(b => b.Kind == DrawKind.Text)))
                Assert.False(ring.Overlaps(hidden), element.SceneObject.Name + ": the ring covers " + hidden.Name + " " + hidden.Text);
            // the stars themselves stay clear of every text (the songs label above the last game)
            foreach (var star in stars)
                foreach (var text in drawn.Where(b => b.Kind == DrawKind.Text))
                    Assert.False(star.Overlaps(text), star.Name + " covers " + text.Text);
        }
    }
}
