/*
 * Measures the user interface on a canvas of thirty controls, without a window. Ui creates the
 * host before BuildCanvas makes the objects, then times the draw list's Build alone and afterwards
 * whole frames with a moving pointer. One draw list serves all the figures.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Bench;

public static class UiBenchmarks
{
    /// <summary>A settings-like canvas: ten buttons with captions, five sliders, five toggles, five labels (two best fit), three rich labels, two input fields.</summary>
    private static void BuildCanvas()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.scaling = CanvasScaling.ScaleWithScreenSize;
        int n = 0;
        // Puts a control into the next cell of a grid five wide. The counter n is shared by all
        // calls, so the kinds follow one another without overlapping. Anchor and pivot are the top
        // left corner, hence the negative y: n = 7 is column 2, row 1, at (520, -90). The thirty
        // controls fill six rows.
        T Control<T>(SceneObject parent) where T : Component, new()
        {
            var o = new SceneObject("c" + n);
            o.Transform.SetParent(parent.Transform, false);
            var r = o.AddComponent<UIRect>();
            r.anchorMin = r.anchorMax = new Vector2(0, 1);
            r.pivot = new Vector2(0, 1);
            r.size = new Vector2(220, 48);
            r.anchoredPosition = new Vector2(20 + n % 5 * 250, -20 - n / 5 * 70);
            n++;
            return o.AddComponent<T>();
        }
        // A caption stretches over its parent and takes no grid cell, so it does not count among
        // the thirty controls.
        Label Caption(SceneObject parent, string text)
        {
            var o = new SceneObject("caption");
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<UIRect>().Stretch();
            var l = o.AddComponent<Label>();
            l.text = text;
            l.alignment = LabelAlignment.Center;
            return l;
        }
        for (int i = 0; i < 10; i++)
        {
            var b = Control<Button>(canvas.SceneObject);
            b.SceneObject.AddComponent<Image>();
            Caption(b.SceneObject, "Capitolul " + (i + 1));
        }
        for (int i = 0; i < 5; i++)
        {
            var s = Control<Slider>(canvas.SceneObject);
            s.SceneObject.AddComponent<Image>();
            var fill = new SceneObject("fill");
            fill.Transform.SetParent(s.Transform, false);
            s.fillRect = fill.AddComponent<UIRect>();
            s.fillRect.size = Vector2.Zero;
            fill.AddComponent<Image>();
            // The float divisor keeps the fractions: the sliders stand at 0, 0.2, 0.4, 0.6 and
            // 0.8.
            s.Value = i / 5f;
        }
        for (int i = 0; i < 5; i++)
        {
            var t = Control<Toggle>(canvas.SceneObject);
            t.SceneObject.AddComponent<Image>();
            Caption(t.SceneObject, "Descarcă videoclipurile");
        }
        for (int i = 0; i < 5; i++)
        {
            var l = Control<Label>(canvas.SceneObject);
            l.text = "Vă rugăm să așteptați! Se încarcă lecția.";
            // Only the first two of the five labels fit their text to the box.
            l.bestFit = i < 2;
        }
        for (int i = 0; i < 3; i++)
            Control<RichLabel>(canvas.SceneObject).text = "Scrie-ne la <link=SUPPORT_LINK_ID><b>suport</b></link> dacă ai <color=#FF0000>întrebări</color>.";
        for (int i = 0; i < 2; i++)
        {
            var f = Control<InputField>(canvas.SceneObject);
            f.SceneObject.AddComponent<Image>();
            f.Text = (i * 2 + 4).ToString();
        }
    }

    [Benchmark("ui")]
    public static IEnumerable<Figure> Ui()
    {
        using var host = new HeadlessHost();
        var input = ScriptedInput.Install(host.World);
        BuildCanvas();
        var list = UIDrawList.Current;
        // A few frames and one Build come first, so that the work of the first pass stays out of
        // the figures.
        host.RunFrames(5);
        list.Build();
        yield return new Figure("ui.layout_and_draw_list_30_controls", Measure.MedianMs(list.Build, runs: 1001, warmup: 100), "ms");
        yield return new Figure("ui.layout_and_draw_list_allocation", Measure.AllocatedBytesPerRun(list.Build, 500), "bytes/frame");
        // A count rather than a time: the commands left in the list by the last Build.
        yield return new Figure("ui.draw_commands_30_controls", list.Count, "commands");

        float x = 0;
        void MovingFrame()
        {
            // Steps 37 pixels and wraps at 1280: after 1258 comes 15. No position repeats within
            // the 551 calls, so the pointer moves on every measured frame.
            x = (x + 37) % 1280;
            input.MovePointer(x, 500);
            host.RunFrame();
            list.Build();
        }
        // Covers both the frame and the Build after it, unlike the first figure, which is Build
        // alone.
        yield return new Figure("ui.frame_with_pointer_events_30_controls", Measure.MedianMs(MovingFrame, runs: 501, warmup: 50), "ms");
    }
}
