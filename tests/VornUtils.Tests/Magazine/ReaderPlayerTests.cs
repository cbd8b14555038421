using VornUtils.Players;
using Engine.Input;
using VornUtils.Data.Connectivity;
using VornUtils.Interface;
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
        Assert.True(w.Host.RunUntil(() => run.Done, 60 * 120));

        Assert.Equal("cap1game1", player.OpenedGame);
        Assert.Equal("cap1game1", w.World.Scenes.ActiveSceneName);
        var pages = w.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Loading:", StringComparison.Ordinal) && t["Loading:".Length..].All(char.IsAsciiDigit))
            .Select(t => int.Parse(t["Loading:".Length..])).ToList();
        Assert.Equal(new[] { 0, 2, 4, 2, 6, 10, 4, 2, 6 }, pages);
        Assert.Contains("Autoplay: magazine: looking at a picture up close", w.Log.Lines.Select(l => l.Text));
        Assert.Contains("Magazine area 6_1 opens cap1game1 of chapter 1", w.Log.Lines.Select(l => l.Text));
        Assert.Empty(w.Log.Errors);
    }
}
