using Engine.Core;

namespace VornUtils.Interface;

/// <summary>The parameters of the next video, from the code that opens it to the video player scene.</summary>
public sealed class MovieConfig
{
    public enum MovieType
    {
        /// <summary>A downloaded or streamed video.</summary>
        NORMAL = 0,
        /// <summary>A video in the application's own read-only data folder.</summary>
        STREAMING_ASSETS = 1,
    }

    private static readonly WorldLocal<MovieConfig?> lastInstanceSlot = new();

    public string targetMovie = "";
    public string targetScene = "";
    public string prevScene = "";
    public bool showRestartAndContinue;
    public bool useLoadingScreen;
    public bool useActionListForNavigation;
    public bool showControlUI;
    public bool skipable = true;
    public MovieType type;
    public bool hideBackButton;

    public static MovieConfig Create(string targetMovie, string targetScene, string prevScene, bool skipable, bool useLoadingScreen,
        bool showControlUI, bool showRestartAndContinue, bool useActionListForNavigation, MovieType type, bool hideBackButton)
    {
        var config = new MovieConfig
        {
            targetMovie = targetMovie ?? "",
            targetScene = targetScene ?? "",
            prevScene = prevScene ?? "",
            skipable = skipable,
            useLoadingScreen = useLoadingScreen,
            showControlUI = showControlUI,
            showRestartAndContinue = showRestartAndContinue,
            useActionListForNavigation = useActionListForNavigation,
            type = type,
            hideBackButton = hideBackButton,
        };
        Interlocked.Exchange(ref lastInstanceSlot.Ref, config);
        return config;
    }

    /// <summary>Takes the pending configuration, or null.</summary>
    public static MovieConfig? Consume() => Interlocked.Exchange(ref lastInstanceSlot.Ref, null);

    public static bool Exists() => Volatile.Read(ref lastInstanceSlot.Ref) is not null;
}
