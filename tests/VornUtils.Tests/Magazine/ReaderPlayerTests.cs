/*
 * Plays a whole visit to the magazine with MagazineReaderPlayer and checks the route it took. The
 * player runs as a PlayerRun, acting through the scripted hands, while the host advances the
 * frames. The condition given to RunUntil also samples the reader on each call, so what was on
 * screen is recorded during the run, while the log is read afterwards for the pages that were
 * loaded.
 */
using Engine.Core;
using VornUtils.Players;
using Engine.Input;
using VornUtils.Data.Connectivity;
using VornUtils.Interface;
using VornUtils.Interface.VirtualBook;
using VornUtils.Tests.Events;
using Xunit;

namespace VornUtils.Tests.Magazine;

public sealed class ReaderPlayerTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    [Fact]
    public void ThePlayerOpensTheMagazineFromTheMainMenuReadsItAndStartsTheGameOfPageSix()
    {
        InputWorld.SetConnectivity(ConnectivityStatus.CONNECTED);
        ActionList.AddCapitol(new List<InterfaceAction>
        {
            new(ActionType.MOVIE, "cap1part1", ActionSubType.PART),
            new(ActionType.GAME, "cap1game1", ActionSubType.NONE),
        });
        Assert.True(w.World.Scenes.Load("Interface"));
        w.Host.RunFrame();
        var player = new MagazineReaderPlayer { PlayTheGame = false };
        var run = PlayerRun.Start(player, new ScriptedHands(w.Input), 0);
        // what the reader itself shows, frame by frame: the detail image open, and the spread behind it
        var details = new List<(string Detail, string Spread)>();
        VirtualRevista? watched = null;
        var opened = new List<bool>();
        Assert.True(w.Host.RunUntil(() =>
        {
            var reader = w.World.Scenes.ActiveSceneName == "VirtualRevista" ? SceneObject.Find("Reader")?.GetComponent<VirtualRevista>() : null;
            // The handler is added when a reader instance is first seen; comparing references
            // keeps later calls from adding it again, which would double the entries in opened.
            if (reader is not null && !ReferenceEquals(reader, watched))
            {
                watched = reader;
                reader.DetailedViewEnabled.Add(open => opened.Add(open));
            }
            // A row is added only when the detail differs from the last one, so a picture left
            // open for many frames counts once.
            if (reader is { IsDetailViewOpen: true } && (details.Count == 0 || details[^1].Detail != reader.detailView!.Sprite?.Name))
                details.Add((reader.detailView!.Sprite?.Name ?? "", reader.doublePageRenderer!.Sprite?.Name ?? ""));
            return run.Done;
        }, 60 * 120));

        Assert.Equal("cap1game1", player.OpenedGame);
        Assert.Equal("cap1game1", w.World.Scenes.ActiveSceneName);
        // Scene loads share this prefix, as in Loading:Interface, so only lines with nothing but
        // digits after it count as pages.
        var pages = w.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Loading:", StringComparison.Ordinal) && t["Loading:".Length..].All(char.IsAsciiDigit))
            .Select(t => int.Parse(t["Loading:".Length..])).ToList();
        Assert.Equal(new[] { 0, 2, 4, 2, 6, 10, 4, 2, 6 }, pages);
        Assert.Contains("Autoplay: magazine: looking at a picture up close", w.Log.Lines.Select(l => l.Text));
        // after the chapter jumps the spread is pages 4 and 5: the picture looked at up close is its
        // third zone's, the first detail of page 5, shown full size once and closed again by its back control
        var (detail, spread) = Assert.Single(details);
        Assert.Equal("5_1", detail);
        Assert.Equal("4-5", spread);
        Assert.Equal([true, false], opened);
        Assert.Contains("Magazine area 6_1 opens cap1game1 of chapter 1", w.Log.Lines.Select(l => l.Text));
        Assert.Empty(w.Log.Errors);
    }
}
