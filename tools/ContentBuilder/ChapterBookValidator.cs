/*
 * Checks a table of contents by throwing a RecipeException at the first broken rule; a normal
 * return means that the book passed. Check first calls RequireNoNulls, because the later rules use
 * the lists and texts without looking for null. It then takes each chapter in turn: its number,
 * its games, and last its playlist, so that games and playlist are matched in both directions.
 */
using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>Checks the table of contents against the rules the application relies on.</summary>
public static partial class ChapterBookValidator
{
    /// <summary>
    /// The two groups are the chapter and game numbers. They are compared as text, so "cap01game1"
    /// fits the pattern but is refused in chapter 1, since "01" is not "1".
    /// </summary>
    [GeneratedRegex("^cap([0-9]+)game([0-9]+)$")]
    private static partial Regex GameScene();

    /// <summary>
    /// The where text only opens the messages, to tell the reader which source is at fault.
    /// </summary>
    public static void Check(ChapterBook book, string where)
    {
        RequireNoNulls(book, where);
        if (book.Chapters.Count == 0)
            throw new RecipeException($"{where}: no chapters");
        for (int c = 0; c < book.Chapters.Count; c++)
        {
            var chapter = book.Chapters[c];
            string at = $"{where}: chapter {chapter.Number}";
            // Number must equal the place in the list, so the entry at index 2 must be chapter 3;
            // this rules out gaps, repeats and a changed order in one test.
            if (chapter.Number != c + 1)
                throw new RecipeException($"{where}: chapter {c + 1} is numbered {chapter.Number}");
            if (chapter.Actions.Count == 0)
                throw new RecipeException($"{at}: the playlist is empty");

            foreach (var game in chapter.Games)
            {
                var match = GameScene().Match(game.Scene);
                if (!match.Success || match.Groups[1].Value != chapter.Number.ToString() || match.Groups[2].Value != game.Number.ToString())
                    throw new RecipeException($"{at}: game {game.Number} must have the scene cap{chapter.Number}game{game.Number}, not '{game.Scene}'");
                if (string.IsNullOrWhiteSpace(game.Title))
                    throw new RecipeException($"{at}: game {game.Number} has no title");
                // Every listed game must be reachable through the playlist; the last test of the
                // action loop checks the other direction.
                if (!chapter.Actions.Any(a => a.Type == ActionEntry.Game && a.Target == game.Scene))
                    throw new RecipeException($"{at}: the playlist never plays {game.Scene}");
            }
            // Numbers need only differ, not run on: games 1 and 3 pass. As the scene name is tied
            // to the number, this makes the scenes unique too.
            if (chapter.Games.Select(g => g.Number).Distinct().Count() != chapter.Games.Count)
                throw new RecipeException($"{at}: two games share a number");

            for (int i = 0; i < chapter.Actions.Count; i++)
            {
                var action = chapter.Actions[i];
                string actionAt = $"{at}, action {i}";
                // The comparison is case-sensitive, and an omitted type stays the empty default,
                // which is not in the list and so is refused. The same holds for the subtype.
                if (!ActionEntry.Types.Contains(action.Type))
                    throw new RecipeException($"{actionAt}: unknown type '{action.Type}' (one of {string.Join(", ", ActionEntry.Types)})");
                if (!ActionEntry.SubTypes.Contains(action.SubType))
                    throw new RecipeException($"{actionAt}: unknown subType '{action.SubType}' (one of {string.Join(", ", ActionEntry.SubTypes)})");
                // Movie targets are written without an extension; ".mp4" is added just as
                // ChapterBook.MovieFiles does, so the name checked is that of the real file.
                if (action.Type == ActionEntry.Movie)
                    NamePolicy.CheckVideo(action.Target + ".mp4", actionAt);
                if (action.Type == ActionEntry.Game && !chapter.Games.Any(g => g.Scene == action.Target))
                    throw new RecipeException($"{actionAt}: the game '{action.Target}' is not among the chapter's games");
            }
        }
    }

    // JSON null reads as null even where the types say a value is always there
    private static void RequireNoNulls(ChapterBook book, string where)
    {
        if (book.Chapters is null) throw new RecipeException($"{where}: \"chapters\" is null, not a list");
        for (int c = 0; c < book.Chapters.Count; c++)
        {
            // Messages here count by position, since the chapter's own number has not been checked
            // yet.
            var chapter = book.Chapters[c] ?? throw new RecipeException($"{where}: chapter {c + 1} is null, not an object");
            string at = $"{where}: chapter {c + 1}";
            if (chapter.Games is null) throw new RecipeException($"{at}: \"games\" is null, not a list");
            if (chapter.Actions is null) throw new RecipeException($"{at}: \"actions\" is null, not a list");
            for (int g = 0; g < chapter.Games.Count; g++)
            {
                var game = chapter.Games[g] ?? throw new RecipeException($"{at}, game {g}: null, not an object");
                if (game.Scene is null || game.Title is null || game.Component is null || game.English is null)
                    throw new RecipeException($"{at}, game {g}: \"scene\", \"component\", \"title\" and \"english\" are texts, not null");
            }
            for (int i = 0; i < chapter.Actions.Count; i++)
            {
                var action = chapter.Actions[i] ?? throw new RecipeException($"{at}, action {i}: null, not an object");
                if (action.Type is null || action.SubType is null || action.Target is null)
                    throw new RecipeException($"{at}, action {i}: \"type\", \"subType\" and \"target\" are texts, not null");
            }
        }
    }
}
