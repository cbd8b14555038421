/*
 * Drives the small screens and buttons around the games (difficulty, tutorial, outro, privacy
 * policy, close, folder and quit buttons, the pulse) in a headless world. A test opens a scene or
 * builds a bare object, sends clicks or keys, runs frames, and then checks the scene loads logged
 * by ScreensWorld, the Navigator's state or the recorded system calls. The system services are
 * process-wide, so they are swapped for a recorder before each test and put back after it.
 */
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using VornUtils.Data;
using VornUtils.Interface;
using VornUtils.Interface.Data;
using VornUtils.Interface.Events;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Buttons;

public sealed class SmallScreensTests : IDisposable
{
    private readonly ScreensWorld w = new();
    private readonly RecordingSystemServices system = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the services that stood
    /// before the recorder replaced them.
    /// </summary>
    private readonly ISystemServices previousSystem = SystemServices.Current;

    public SmallScreensTests() => SystemServices.Current = system;

    public void Dispose()
    {
        // Undone in the reverse order of the set-up: the services first, then the world.
        SystemServices.Current = previousSystem;
        w.Dispose();
    }

    [Fact]
    public void ADoubleClickedDifficultyIsTakenOnceAndMovesThePlaylistOnOnce()
    {
        var chapter = w.Select(2, 6); // cap2game2 with the difficulty screen first
        w.Open("DifficultySelector");
        w.Log.Clear();
        // the buttons' places are taken before the first click: the runner's scene replaces this one
        var mare = SceneObject.FindByPath("Mare")!;
        var medie = SceneObject.FindByPath("Medie")!;
        w.Click(mare);
        w.Click(mare);
        w.Click(medie);
        // Mare sets 1, and the later click on Medie must not change it.
        Assert.Equal(1, DificultyLevel.SelectedDifficulty);
        // The playlist stood at 6, so one step gives 7; a step for each of the three clicks would
        // have given 9.
        Assert.Equal(7, chapter.currentIndex);
        Assert.Equal(1, w.Count("Action list processing called!"));
        Assert.Equal(new[] { "cap2game2" }, w.Loads());
    }

    [Fact]
    public void TheTutorialOfChapterTwoShowsItsPictureSpeaksItsTaskAndATouchOpensItsFirstGame()
    {
        w.Select(2, 0);
        w.Open("Tutorials");
        // Exactly one of the four pictures, the second, may be active.
        Assert.Equal(new[] { false, true, false, false }, Enumerable.Range(1, 4).Select(c => SceneObject.FindByPath("Pictures/cap" + c)!.ActiveSelf));
        Assert.Contains(SoundManager.getInstance().getAudibleSoundByName("tutorial_cap2"), s => s.isPlaying);
        // A second without input must load nothing: the screen waits for the touch and does not go
        // on by itself.
        w.Host.RunSeconds(1);
        Assert.Empty(w.Loads());
        w.Input.PressButton(1);
        w.Host.RunFrame();
        Assert.Equal(new[] { "cap2game1" }, w.Loads());
    }

    [Fact]
    public void EscapeTwiceInAGameLeavesOnceOnTheIntroOfThatGame()
    {
        w.WithLoadingScreen();
        var chapter = w.Select(1, 2); // cap1intro1, cap1game1
        // a scene with nothing of its own that takes keys (the star screen now leaves on any key)
        w.World.Scenes.Register("BareGame", () => new SceneObject("Game"));
        w.Open("BareGame");
        var close = new SceneObject("Close");
        close.AddComponent<Engine.Physics.CircleCollider>();
        var button = close.AddComponent<GameCloseButton>();
        w.Host.RunFrame();
        w.Input.TapKey(KeyCode.Escape);
        w.Host.RunFrame();
        w.Input.TapKey(KeyCode.Escape);
        w.Host.RunFrame();
        Assert.False(button.canExit);
        // The game stood at index 2 and its intro at 1, so a second Escape that also counted would
        // have ended at 0.
        Assert.Equal(1, chapter.currentIndex);
        Assert.Equal(NavigationEventParams.NavigationTargetType.CAPITOL, Navigator.getInstance().currentNavParam!.targetType);
        Assert.Equal(Navigator.CAPITOL_SCENE, Navigator.getInstance().sceneToLoad);
    }

    [Theory]
    [InlineData("Restart", "cap2game3")]
    [InlineData("Continue", "Interface_Capitol")]
    public void TheOutroControlsReplayTheGameJustPlayedOrGoOn(string control, string scene)
    {
        // The recorded result is all this test gives the outro to tell which game was just played,
        // and Restart must load that name.
        GameResults.Record("cap2game3", 1);
        w.Open("Outro");
        w.Click(control);
        Assert.Equal(new[] { scene }, w.Loads());
        Assert.Equal(NavigationEventParams.NavigationTargetType.CAPITOL, Navigator.getInstance().currentNavParam!.targetType);
    }

    [Fact]
    public void AcceptingThePrivacyPolicyIsRememberedAndGoesOn()
    {
        // The answer is read back through SettingsFactory below, so the factory must first be
        // given the save data that holds it.
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        w.Open("PrivacyPolicy");
        Assert.StartsWith("Aplicația păstrează", SceneObject.Find("Text")!.GetComponent<Engine.Rendering.WorldText>()!.text);
        w.Click("Accept");
        Assert.True(SettingsFactory.Settings!.AcceptedPrivacyPolicy);
        Assert.Equal(new[] { Navigator.VIDEO_SCENE }, w.Loads());
        // Accepting goes on to the video and must not touch the system, while declining makes a
        // single quit call.
        Assert.Empty(system.Calls);
    }

    [Fact]
    public void DecliningThePrivacyPolicyQuits()
    {
        SettingsFactory.setSettingsReference(SaveDataManager.getInstance());
        w.Open("PrivacyPolicy");
        w.Click("Decline");
        Assert.False(SettingsFactory.Settings!.AcceptedPrivacyPolicy);
        Assert.Equal(new[] { SystemCall.Quit() }, system.Calls);
    }

    [Theory]
    [InlineData("Resurse")]
    [InlineData("Resurse pentru părinți")]
    public void AFolderButtonOpensItsFolderBesideTheApplicationAsOneArgument(string folder)
    {
        var obj = new SceneObject("Folder");
        obj.AddComponent<Engine.Physics.BoxCollider>();
        var button = obj.AddComponent<FolderButton>();
        button.folderName = folder;
        w.Host.RunFrame();
        // The object is inactive after its first frame, yet OpenFolder called directly still
        // answers true.
        Assert.False(obj.ActiveSelf);
        Assert.True(button.OpenFolder());
        // The folder is a sibling of the content folder, given as a full path. The name with
        // spaces and a diacritic must arrive whole, as a single argument without added quotes.
        var expected = Path.GetFullPath(Path.Combine(w.Env.Paths.ContentPath, "..", folder));
        Assert.Equal(new[] { SystemCall.StartProgram(FileExplorer.Program, expected) }, system.Calls);
    }

    /// <summary>
    /// A name may only be a plain folder name: joined to the content folder's parent as in the test
    /// above, \"..\" would lead out of the application's folder and \"a/b\" into a nested one.
    /// </summary>
    [Theory]
    [InlineData("../..")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void AFolderNameThatIsAPathOpensNothing(string folder)
    {
        var button = new SceneObject("Folder").AddComponent<FolderButton>();
        button.folderName = folder;
        Assert.False(button.OpenFolder());
        // Refusing means more than answering false: no program may have been started.
        Assert.Empty(system.Calls);
    }

    [Fact]
    public void TheQuitButtonQuitsOnEscape()
    {
        var quit = new SceneObject("Quit");
        quit.AddComponent<Engine.Physics.CircleCollider>();
        quit.AddComponent<InterfaceCloseButton>();
        w.Host.RunFrame();
        w.Input.TapKey(KeyCode.Escape);
        w.Host.RunFrame();
        Assert.Equal(new[] { SystemCall.Quit() }, system.Calls);
    }

    /// <summary>
    /// One full pulse takes a second: 1.1 at 0.5 s, 1 again at 1 s and 1.1 again at 1.5 s.
    /// </summary>
    [Fact]
    public void APulseGrowsByATenthOverHalfASecondAndShrinksBackUntilEnded()
    {
        var pulser = new SceneObject("Pulse").AddComponent<ScalePulser>();
        pulser.startPulsating();
        w.Host.RunSeconds(0.5);
        Assert.Equal(1.1f, pulser.Transform.LocalScale.X, 2);
        // Only X and Y grow; the depth stays at 1.
        Assert.Equal(1f, pulser.Transform.LocalScale.Z, 3);
        w.Host.RunSeconds(0.5);
        Assert.Equal(1f, pulser.Transform.LocalScale.X, 2);
        w.Host.RunSeconds(0.5);
        Assert.Equal(1.1f, pulser.Transform.LocalScale.Y, 2);
        // Ended at its peak, the pulse must be back at exactly 1 within 0.3 s, hence the
        // comparison without a tolerance.
        pulser.endPulsating();
        w.Host.RunSeconds(0.3);
        Assert.Equal(System.Numerics.Vector3.One, pulser.Transform.LocalScale);
    }

    [Fact]
    public void EndingAPulseLeavesAnotherTweenOfTheObjectRunning()
    {
        var pulser = new SceneObject("Pulse").AddComponent<ScalePulser>();
        pulser.startPulsating();
        w.Host.RunSeconds(0.2);
        // A second tween on the same transform, started in mid-pulse and lasting one second.
        Engine.Tweening.TweenExtensions.MoveTo(pulser.Transform, new System.Numerics.Vector3(4, 0, 0), 1f);

        // No frame runs between starting the move and this call, so a move ended along with the
        // pulse would never reach 4.
        pulser.endPulsating();
        // Slightly longer than the move takes, so that it has finished when the position is
        // checked.
        w.Host.RunSeconds(1.1);

        Assert.Equal(System.Numerics.Vector3.One, pulser.Transform.LocalScale);
        Assert.Equal(4f, pulser.Transform.Position.X, 3);
    }
}
