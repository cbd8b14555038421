using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VornUtils.Interface;
using VornUtils.Sound;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Captions;

/// <summary>What the caption bar draws now: its band and its lines of words, top line first.</summary>
public sealed record CaptionDrawing(Rect? Band, IReadOnlyList<CaptionLine> Lines, bool OnTop)
{
    public string Words => string.Join(" ", Lines.Select(l => l.Text));
    public bool Empty => Band is null && Lines.Count == 0;
}

/// <summary>One line of a caption as drawn: its runs joined, the box around them, the size and colour of its letters.</summary>
public sealed record CaptionLine(string Text, Rect Box, float FontSize, Color Color, string FontFile);

/// <summary>
/// A fresh run with the real content and the caption bar installed as start-up installs it; a
/// caption table of the test's own goes before the build's when given.
/// </summary>
public sealed class CaptionWorld : IDisposable
{
    public CaptionWorld(string? table = null, Action<InputWorld>? beforeInstall = null)
    {
        W = new InputWorld(withCamera: false);
        if (table is not null) UseTable(table);
        beforeInstall?.Invoke(W);
        Bar = InstallBar();
    }

    public InputWorld W { get; }
    public CaptionBar Bar { get; }

    public void UseTable(string table)
    {
        var folder = Path.Combine(W.Env.Root, "caption-table");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, CaptionTrack.RESOURCE_NAME + ".json"), table);
        Assets.Provider = new ContentAssetProvider(folder, Path.Combine(InputWorld.RepositoryRoot(), "content"),
            Path.Combine(InputWorld.RepositoryRoot(), "build", "content"), Path.Combine(InputWorld.RepositoryRoot(), "build", "content", "Resources"));
    }

    public static CaptionBar InstallBar()
    {
        var template = Assets.Load<ObjectTemplate>("templates/CaptionBar") ?? throw new InvalidOperationException("no caption bar template");
        var bar = CaptionBar.Install(template) ?? throw new InvalidOperationException("the template made no caption bar");
        Assert.True(bar.SceneObject.SurvivesSceneLoads);
        return bar;
    }

    /// <summary>Plays a clip on the voice layer, as a game says a line.</summary>
    public static AudibleSound Say(string clip, double seconds = 3)
    {
        var manager = SoundManager.getInstance();
        var audio = Assets.Load<AudioClip>(clip) ?? AudioClip.Create(clip, new float[(int)(seconds * 1000)], 1, 1000);
        return manager.Play(manager.addSound(audio, SoundManager.VOICE))!;
    }

    /// <summary>Builds the canvases' draw list as the window does before drawing, and reads the bar's part of it.</summary>
    public CaptionDrawing Drawn()
    {
        var list = UIDrawList.Current;
        list.Build();
        var commands = list.Commands.ToArray();
        var band = Bar.band!;
        if (!band.SceneObject.ActiveInHierarchy) return new CaptionDrawing(null, [], false);
        var bandRect = band.ScreenRect;
        int bandAt = Array.FindIndex(commands, c => c.Kind == UIDrawKind.Rect && c.Rect == bandRect);
        if (bandAt < 0) return new CaptionDrawing(null, [], false);
        int canvas = commands[bandAt].Canvas;
        var runs = commands.Skip(bandAt + 1).Where(c => c.Canvas == canvas && c.Kind == UIDrawKind.Text).ToList();
        var lines = runs.GroupBy(r => r.Origin.Y).OrderByDescending(g => g.Key).Select(g =>
        {
            var parts = g.OrderBy(r => r.Origin.X).ToList();
            float x0 = parts.Min(r => r.Rect.X), x1 = parts.Max(r => r.Rect.XMax);
            float y0 = parts.Min(r => r.Rect.Y), y1 = parts.Max(r => r.Rect.YMax);
            return new CaptionLine(string.Concat(parts.Select(r => r.Text)), new Rect(x0, y0, x1 - x0, y1 - y0),
                parts[0].FontSize, parts[0].Color, parts[0].Font!.FilePath);
        }).ToList();
        bool onTop = commands.All(c => c.Canvas <= canvas);
        return new CaptionDrawing(bandRect, lines, onTop);
    }

    /// <summary>The bar shows the words at the bottom of the screen, on its band, in at most two large white bold lines.</summary>
    public static void AssertShownAtTheBottom(CaptionDrawing drawn, string words)
    {
        Assert.Equal(words, drawn.Words);
        var band = drawn.Band!.Value;
        Assert.Equal((0f, 0f, (float)Screen.Width), (band.X, band.Y, band.Width));
        Assert.True(band.Height < Screen.Height / 3f, $"the band is {band.Height} px high");
        Assert.True(drawn.OnTop, "the bar is drawn above the scene's canvases");
        Assert.InRange(drawn.Lines.Count, 1, 2);
        foreach (var line in drawn.Lines)
        {
            Assert.True(line.Box.X >= band.X && line.Box.XMax <= band.XMax && line.Box.Y >= band.Y && line.Box.YMax <= band.YMax,
                $"\"{line.Text}\" at {line.Box} lies outside the band {band}");
            Assert.Equal(Color.White, line.Color);
            Assert.EndsWith("-Bold.ttf", line.FontFile);
            Assert.True(Engine.Text.Font.FromFile(line.FontFile).Covers(line.Text), $"the font lacks letters of \"{line.Text}\"");
        }
    }

    public void Dispose() => W.Dispose();
}
