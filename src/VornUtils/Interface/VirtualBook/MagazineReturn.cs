using Engine.Core;

namespace VornUtils.Interface.VirtualBook;

/// <summary>
/// Where the magazine was when one of its pages opened a game: the star screen of that game goes
/// back to the page instead of the chapter menu, and the reader opens on it.
/// </summary>
public static class MagazineReturn
{
    private sealed class Mark
    {
        public int Page;
        public string GameScene = "";
    }

    private static readonly WorldLocal<Mark?> mark = new();
    private static readonly WorldLocal<int?> openAt = new();

    /// <summary>The page that opened <paramref name="gameScene"/> (directly or through its intro).</summary>
    public static void Remember(int page, string gameScene) => mark.Value = new Mark { Page = page, GameScene = gameScene };

    public static void Forget() => mark.Value = null;

    /// <summary>The game scene the magazine waits for, or null.</summary>
    public static string? WaitingFor => mark.Value?.GameScene;

    /// <summary>
    /// Called when the star screen of <paramref name="gameScene"/> leaves: true when a page opened
    /// that game, and the reader is then told to open on it. The mark is used up either way.
    /// </summary>
    public static bool TakeFor(string? gameScene)
    {
        var m = mark.Value;
        mark.Value = null;
        if (m is null || gameScene is null || m.GameScene != gameScene) return false;
        openAt.Value = m.Page;
        return true;
    }

    /// <summary>The page the reader should open on instead of its first, once.</summary>
    public static int? TakeOpenPage()
    {
        var page = openAt.Value;
        openAt.Value = null;
        return page;
    }
}
