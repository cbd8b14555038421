using System.Globalization;
using Engine.Core;
using VornUtils.Common.Logging;
using VornUtils.Data;

namespace VornUtils.Interface.Scorekeeping;

/// <summary>
/// One score per game of one profile, in a scores file of its own ("default_points.sav" for the
/// profile "default"). Every accepted score is written at once.
/// </summary>
public sealed class ScoreKeeper
{
    public const string PROFILE_KEY = "profile";
    public const string FILE_SUFFIX = "_points.sav";
    public const string NOT_INITIALIZED = "ScoreKeeper not initalized!";
    public const string COUNT_MISMATCH = "Saved scores count and expectedCount do not match!";
    /// <summary>The largest game number a chapter's scores can hold; a stored key past it is left out.</summary>
    public const int MAX_GAME_NUMBER = 99;

    private static readonly WorldLocal<ScoreKeeper?> instanceSlot = new();
    private static ScoreKeeper? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public readonly string profileName;
    public readonly bool highScoreOnly;
    public readonly ISceneNameHandler sceneNameHandler;
    /// <summary>
    /// Not readonly, because ClearSavedData swaps in a newly opened file.
    /// </summary>
    private SaveFile saveFile;

    public ScoreKeeper(string profileName, bool saveHighScoreOnly, ISceneNameHandler handler)
    {
        ArgumentNullException.ThrowIfNull(profileName);
        saveFile = Open(profileName, forceNew: false);
        highScoreOnly = saveHighScoreOnly;
        sceneNameHandler = handler ?? throw new ArgumentNullException(nameof(handler));
        this.profileName = profileName;
    }

    /// <summary>
    /// Replaces any earlier keeper as the shared one.
    /// </summary>
    public static ScoreKeeper createInstance(string profileName, bool saveHighScoreOnly, ISceneNameHandler handler) =>
        instance = new ScoreKeeper(profileName, saveHighScoreOnly, handler);

    public static ScoreKeeper getInstance() => instance ?? throw new InvalidOperationException(NOT_INITIALIZED);

    /// <summary>The keeper, or null while none was created.</summary>
    public static ScoreKeeper? Current => instance;

    /// <summary>
    /// Drops only the shared reference; accepted scores were already flushed by setScore.
    /// </summary>
    public static void CleanUp() => instance = null;

    public string FileName => profileName + FILE_SUFFIX;

    private static SaveFile Open(string profileName, bool forceNew)
    {
        // Throws when no ProductConfig is registered yet, so its Awake has to run before the first
        // keeper is made.
        var folder = ProductConfig.getInstance()?.SAVEFILE_FOLDER_NAME
            ?? throw new InvalidOperationException("The scores file needs the product configuration's save-file folder.");
        var file = new SaveFile(folder, profileName + FILE_SUFFIX, false, forceNew, null, false);
        // Written on every open, so the profile name sits among the score keys and readers of
        // Flags must expect it.
        file[PROFILE_KEY] = profileName;
        file.Flush();
        return file;
    }

    public void ClearSavedData() => saveFile = Open(profileName, forceNew: true);

    public void setScore(string game, int score) => setScore(game, (float)score);

    public void setScore(string game, float score)
    {
        ArgumentNullException.ThrowIfNull(game);
        // Applies only to a game that already has a score: with 70 stored, 65 and 70 are ignored
        // and 71 is written. A first score is accepted whatever its value, and without
        // highScoreOnly the latest one wins.
        if (saveFile.HasFlag(game) && highScoreOnly && score <= saveFile[game].AsFloat) return;
        // The invariant culture writes 87.5 with a dot on any system language.
        saveFile[game] = score.ToString(CultureInfo.InvariantCulture);
        saveFile.Flush();
    }

    /// <summary>The stored score; 0 for a game without one (reading never adds the key).</summary>
    public float getScore(string game) => saveFile.HasFlag(game) ? saveFile[game].AsFloat : 0f;

    public float[] getScoresForCap(int cap, int expected) =>
        getScoresStartingWith("cap" + cap.ToString(CultureInfo.InvariantCulture), expected);

    /// <summary>Entry g − 1 holds the score of game g; games past <paramref name="expectedCount"/> lengthen the array.</summary>
    public float[] getScoresStartingWith(string startWith, int expectedCount)
    {
        var scores = new List<float>(new float[Math.Max(expectedCount, 0)]);
        foreach (var key in saveFile.Flags)
        {
            if (!HasPrefix(key, startWith)) continue;
            int game = sceneNameHandler.parse(key)[1];
            if (game is < 1 or > MAX_GAME_NUMBER)
            {
                OnlineLogger.Log("The score key " + key + " names no game (games are numbered 1 to " + MAX_GAME_NUMBER + "); it is left out.", null, LogLevel.WARNING, null);
                continue;
            }
            int index = game - 1;
            while (scores.Count <= index) scores.Add(0f);
            scores[index] = saveFile[key].AsFloat;
        }
        if (scores.Count != expectedCount) OnlineLogger.Log(COUNT_MISMATCH, null, LogLevel.WARNING, null);
        return scores.ToArray();
    }

    /// <summary>The key starts with the prefix, and a prefix ending in a number ends there: "cap1" is not the start of "cap10game2".</summary>
    private static bool HasPrefix(string key, string prefix) =>
        key.StartsWith(prefix, StringComparison.Ordinal)
        && !(prefix.Length > 0 && char.IsAsciiDigit(prefix[^1]) && key.Length > prefix.Length && char.IsAsciiDigit(key[prefix.Length]));
}
