using System.Collections;
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Data.Connectivity;
using VornUtils.Interface.Events;

namespace VornUtils.Interface.Navigation;

/// <summary>
/// Every scene change goes through here: the loading screen covers the old scene, the next one
/// loads behind it, the cover goes and the completion event is raised. One change at a time.
/// </summary>
public sealed class Navigator
{
    public const string MAIN_SCENE = "Interface";
    public const string CAPITOL_SCENE = "Interface_Capitol";
    public const string DIFFICULTY_SCENE = "DifficultySelector";
    public const string VIDEO_SCENE = "VideoPlayer";
    public const string FORCED_LOADING_SCREEN_NAME = "FORCED_LOADING_SCREEN";
    public const string LOADED_SCENE_KEY = "LOADED_SCENE";

    private static readonly WorldLocal<Navigator?> instanceSlot = new();
    private static Navigator? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private string _sceneToLoad = "";
    private NavigationEventSystem? navigationEventSystem;
    private ObjectTemplate? loadingScreenTemplate;
    private Type? componentType;
    private ILoadingScreen? loadingScreen;
    private ILoadingScreen? forcedLoadingScreen;

    public NavigationEventParams? currentNavParam;
    public string previouseScene = "";

    // The scene a change started from, and the last scene shown before the video player: a change
    // that fails goes back there instead of leaving the child on what is behind the cover.
    private string changeOrigin = "";
    private string lastSceneBeforeVideo = MAIN_SCENE;
    private ReturnOnFailure? currentLoad;

    private Navigator() { }

    public static Navigator getInstance()
    {
        var current = instance;
        if (current is null)
        {
            current = instance = new Navigator();
            OnlineLogger.Log("Created Navigator instance!", null, LogLevel.INFO, null);
        }
        var events = NavigationEventSystem.getInstance();
        if (current.navigationEventSystem != events)
        {
            current.navigationEventSystem = events;
            events.NavigationStartEvent += current.HandleNavigationEvent;
        }
        return current;
    }

    public string sceneToLoad => _sceneToLoad;
    public bool isLoading => _sceneToLoad.Length > 0;
    public bool hasLoadingScreenTemplate => loadingScreenTemplate is not null;
    public string currentScene => World.RequireCurrent().Scenes.ActiveSceneName;

    /// <summary>Whether a loading screen covers the screen now: a change under way, or a cover held till the next one.</summary>
    public static bool CoversTheScreen =>
        instance is { } n && (n.isLoading || n.forcedLoadingScreen is Component { IsDestroyed: false });

    public void setLoadingScreenTemplate<T>(ObjectTemplate template) where T : Component, ILoadingScreen
    {
        ArgumentNullException.ThrowIfNull(template);
        OnlineLogger.Log("Loading screen template set: " + template.Name + " (" + typeof(T).Name + ")", null, LogLevel.INFO, null);
        loadingScreenTemplate = template;
        componentType = typeof(T);
    }

    public bool LoadLevel(string levelName) => LoadLevel(levelName, coverAtOnce: false);

    /// <summary>
    /// A change from a screen that shows nothing yet (the first one of the application): the
    /// loading screen covers it at once instead of fading in over it, so the scene comes half a second sooner.
    /// </summary>
    public bool LoadLevelFromBlankScreen(string levelName) => LoadLevel(levelName, coverAtOnce: true);

    private bool LoadLevel(string levelName, bool coverAtOnce)
    {
        if (forcedLoadingScreen is Component forced)
        {
            if (!forced.IsDestroyed && !forced.SceneObject.IsDestroyed) forced.SceneObject.Destroy();
            forcedLoadingScreen = null;
        }
        previouseScene = currentScene;
        Engine.Input.Input.ResetCursor();
        if (isLoading)
        {
            OnlineLogger.Log("Could not load level " + levelName + ", because level: " + _sceneToLoad + " is already loading.", null, LogLevel.WARNING, null);
            return false;
        }
        OnlineLogger.Log("Loading:" + levelName, null, LogLevel.INFO, null);
        changeOrigin = previouseScene;
        if (previouseScene != VIDEO_SCENE && previouseScene.Length > 0) lastSceneBeforeVideo = previouseScene;
        if (loadingScreenTemplate is null || componentType is null)
        {
            LoadAtOnce(levelName, "No loading screen template found, loading " + levelName + " without it.");
            return true;
        }
        _sceneToLoad = levelName;
        var screen = InstantiateLoadingScreen();
        if (screen is null)
        {
            _sceneToLoad = "";
            LoadAtOnce(levelName, "The loading screen template has no " + componentType.Name + ", loading " + levelName + " without it.");
            return true;
        }
        loadingScreen = screen;
        screen.FadeDone += HandleFadeDone;
        if (coverAtOnce && screen is LoadingScreen cover) cover.coverAtOnce();
        else screen.startFadeIn();
        return true;
    }

    private void LoadAtOnce(string levelName, string warning)
    {
        if (currentNavParam is not null) currentNavParam.type = NavigationEventParams.EventType.COMPLETE;
        OnlineLogger.Log(warning, null, LogLevel.WARNING, null);
        if (World.RequireCurrent().Scenes.Load(levelName)) return;
        var back = ReturnScene();
        OnlineLogger.Log(FailureText(levelName, back), null, LogLevel.ERROR, null);
        if (back.Length > 0 && back != currentScene) World.RequireCurrent().Scenes.Load(back);
    }

    /// <summary>Where a failed change goes back to: the scene it started from, or the one before the video player.</summary>
    private string ReturnScene() => changeOrigin == VIDEO_SCENE ? lastSceneBeforeVideo : changeOrigin;

    private static string FailureText(string failed, string back) =>
        "Could not load scene " + failed + (back.Length > 0 ? "; going back to " + back + "." : ".");

    /// <summary>
    /// The load behind the cover. When the wanted scene cannot be loaded it logs the failure and
    /// loads the return scene instead; the cover goes once that is done.
    /// </summary>
    private sealed class ReturnOnFailure(Navigator navigator, SceneLoadOperation wanted) : IAsyncOperation
    {
        private SceneLoadOperation? fallback;

        public bool Failed => wanted.IsDone && wanted.Failed;
        public string LoadedScene => Failed ? fallback?.SceneName ?? "" : wanted.SceneName;

        public bool IsDone
        {
            get
            {
                if (!wanted.IsDone) return false;
                if (!wanted.Failed) return true;
                if (fallback is null)
                {
                    var back = navigator.ReturnScene();
                    OnlineLogger.Log(FailureText(wanted.SceneName, back), null, LogLevel.ERROR, null);
                    fallback = back.Length > 0 && back != wanted.SceneName
                        ? World.RequireCurrent().Scenes.LoadAsync(back)
                        : null;
                    if (fallback is null) return true;
                }
                return fallback.IsDone;
            }
        }

        public float Progress => IsDone ? 1f : 0f;
    }

    /// <summary>A copy of the template and its loading-screen component; null (the copy removed) when it has none.</summary>
    private ILoadingScreen? InstantiateLoadingScreen(string? name = null)
    {
        var copy = loadingScreenTemplate!.Instantiate();
        if (name is not null) copy.Name = name;
        if (copy.GetComponent(componentType!) is ILoadingScreen screen) return screen;
        copy.DestroyImmediate();
        return null;
    }

    private void HandleFadeDone(ILoadingScreen screen, int fState)
    {
        if (fState == 1)
        {
            if (ConnectivityChecker.Status != ConnectivityStatus.CHECKING || _sceneToLoad != MAIN_SCENE)
            {
                var op = currentLoad = new ReturnOnFailure(this, World.RequireCurrent().Scenes.LoadAsync(_sceneToLoad));
                screen.startFadeOut(op);
            }
            else
            {
                NavigationEventSystem.getInstance();
                var host = NavigationEventManager.Instance ?? throw new InvalidOperationException("No navigation event manager in the scene.");
                host.StartRoutine(WaitForConnectivity());
            }
            return;
        }
        screen.FadeDone -= HandleFadeDone;
        if (currentNavParam is not null) currentNavParam.type = NavigationEventParams.EventType.COMPLETE;
        else currentNavParam = new NavigationEventParams(NavigationEventParams.EventType.COMPLETE, NavigationEventParams.NavigationTargetType.MAIN, "");
        // no crash reporter on this platform: the loaded scene goes to the log
        var loaded = currentLoad is { Failed: true } failed ? failed.LoadedScene : _sceneToLoad;
        currentLoad = null;
        if (loaded.Length > 0) OnlineLogger.Log(LOADED_SCENE_KEY + ": " + loaded, null, LogLevel.INFO, null);
        _sceneToLoad = "";
        navigationEventSystem?.dispatchNavivigationCompleteEvent(currentNavParam);
    }

    private IEnumerator WaitForConnectivity()
    {
        while (ConnectivityChecker.Status == ConnectivityStatus.CHECKING) yield return WaitEndOfFrame.Instance;
        if (loadingScreen is not null) HandleFadeDone(loadingScreen, 1);
    }

    private void HandleNavigationEvent(NavigationEventParams param)
    {
        if (param is null || param.type != NavigationEventParams.EventType.START) return;
        currentNavParam = param;
        switch (param.targetType)
        {
            case NavigationEventParams.NavigationTargetType.CAPITOL: LoadLevel(CAPITOL_SCENE); break;
            case NavigationEventParams.NavigationTargetType.GAME: LoadLevel(param.navigationTarget); break;
            case NavigationEventParams.NavigationTargetType.GAME_DIFICULTY: LoadLevel(DIFFICULTY_SCENE); break;
            case NavigationEventParams.NavigationTargetType.MOVIE: LoadLevel(VIDEO_SCENE); break;
        }
    }

    /// <summary>Covers the screen until the next <see cref="LoadLevel"/>.</summary>
    public void ShowLoadingScreenTillNextScene(bool showLoadingText)
    {
        if (forcedLoadingScreen is Component { IsDestroyed: false } || loadingScreenTemplate is null || componentType is null) return;
        var screen = InstantiateLoadingScreen(FORCED_LOADING_SCREEN_NAME);
        if (screen is null) return;
        forcedLoadingScreen = screen;
        if (showLoadingText) screen.ShowLoadingText();
        screen.startFadeIn();
    }

    /// <summary>Starts a change whose continuation the caller drives: covers the screen and returns the loading screen.</summary>
    public ILoadingScreen LoadScemeDelayed(string levelName)
    {
        if (loadingScreenTemplate is null || componentType is null)
            throw new InvalidOperationException("LoadScemeDelayed needs the loading screen template to be set!");
        var screen = InstantiateLoadingScreen()
            ?? throw new InvalidOperationException("The loading screen template has no " + componentType.Name + "!");
        _sceneToLoad = levelName;
        loadingScreen = screen;
        screen.startFadeIn();
        return screen;
    }
}
