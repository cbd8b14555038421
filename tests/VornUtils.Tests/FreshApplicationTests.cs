/*
 * Checks how long application-wide state lives: it outlasts scene loads within one host and starts
 * over when the environment moves to its next run. Both tests give the singletons and
 * static-looking values such as ActionList and GameSession non-default contents, then load scenes
 * or call NextRun and look them up again.
 */
using Engine.Core;
using VornUtils.Events;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Interface.Scorekeeping;
using VornUtils.Sound;

namespace VornUtils.Tests;

/// <summary>The application's state belongs to its host: scene changes keep it, a new host starts fresh.</summary>
public sealed class FreshApplicationTests : IDisposable
{
    private readonly TestEnvironment env = new();

    public FreshApplicationTests()
    {
        // The scenes are built by these callbacks, so the loads below need no scene files.
        env.Host.World.Scenes.Register("One", () => new SceneObject("one"));
        env.Host.World.Scenes.Register("Two", () => new SceneObject("two"));
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void StarsChapterAndSingletonsSurviveSceneChangesWithinOneHost()
    {
        var navigator = Navigator.getInstance();
        var sounds = SoundManager.getInstance();
        var keys = KeyboardEventSystem.getInstance();
        keys.SceneObject.KeepAcrossSceneLoads();
        ActionList.AddCapitol([new InterfaceAction(ActionType.GAME, "cap1game1", ActionSubType.NONE)]);
        ActionList.currentChapterIndex = 0;
        // A new host starts with 3 stars and chapter index -1, so finding 1 and 0 after the loads
        // shows the values were kept, not reset.
        GameSession.Current.Stars = 1;

        Assert.True(env.Host.World.Scenes.Load("One"));
        Assert.True(env.Host.World.Scenes.Load("Two"));
        env.Host.RunFrames(2);

        Assert.Same(navigator, Navigator.getInstance());
        Assert.Same(sounds, SoundManager.getInstance());
        Assert.Same(keys, KeyboardEventSystem.getInstance());
        Assert.Equal((0, 1, 1), (ActionList.currentChapterIndex, ActionList.chapters.Count, GameSession.Current.Stars));
    }

    [Fact]
    public void ANewHostIsAFreshApplication()
    {
        var navigator = Navigator.getInstance();
        var sounds = SoundManager.getInstance();
        var mouse = MouseEventProccessor.Instance;
        ActionList.AddCapitol([new InterfaceAction(ActionType.GAME, "cap1game1", ActionSubType.NONE)]);
        ActionList.currentChapterIndex = 0;
        GameSession.Current.Stars = 0;
        GameControl.lastOutroCapIndex = 4;
        MovieConfig.Create("a.mp4", "Interface", "Interface", true, true, true, false, false, MovieConfig.MovieType.NORMAL, false);

        // The old instances must be fetched before this call, since afterwards the same accessors
        // answer for the new host.
        env.NextRun();

        Assert.NotSame(navigator, Navigator.getInstance());
        Assert.NotSame(sounds, SoundManager.getInstance());
        Assert.NotSame(mouse, MouseEventProccessor.Instance);
        // In order: no chapter selected, no chapters, 3 stars and outro index 0, replacing the 0,
        // 1, 0 and 4 set above.
        Assert.Equal((-1, 0, 3, 0), (ActionList.currentChapterIndex, ActionList.chapters.Count, GameSession.Current.Stars, GameControl.lastOutroCapIndex));
        Assert.False(MovieConfig.Exists());
        Assert.Null(ScoreKeeper.Current);
    }
}
