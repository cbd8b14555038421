/*
 * Walks a loaded RecipeSet kind by kind: sprites, voices, tunes, videos, then texts. Nothing is
 * returned or collected: the first failed check throws and ends the walk, so a run reports one
 * problem at a time. Shapes of sprites, frames and video actors all go through CheckShape, which
 * keeps their rules the same. Each check gets a "where" string built up on the way down, and that
 * string is how a message points back to the recipe.
 */
namespace ContentBuilder;

/// <summary>Checks colours, spelling and font coverage of every recipe before any slow work starts,
/// so a typo fails the build in a second rather than after the videos.</summary>
public static class RecipeChecker
{
    public static void Check(RecipeSet recipes, FontBook fonts)
    {
        foreach (var sprite in recipes.Sprites)
        {
            string where = $"{sprite.Source}: sprite '{sprite.Name}'";
            for (int i = 0; i < sprite.Shapes.Count; i++)
                CheckShape(sprite.Shapes[i], $"{where}, shape {i} ({sprite.Shapes[i].Type})", fonts);
            // EnShapes and Frames may be null; the count then falls back to 0 and the loop body
            // never runs, which is what makes the "!" inside it hold.
            for (int i = 0; i < (sprite.EnShapes?.Count ?? 0); i++)
                CheckShape(sprite.EnShapes![i], $"{where}, English shape {i} ({sprite.EnShapes[i].Type})", fonts);
            for (int f = 0; f < (sprite.Frames?.Count ?? 0); f++)
            {
                var frame = sprite.Frames![f];
                for (int i = 0; i < frame.Shapes.Count; i++)
                    CheckShape(frame.Shapes[i], $"{where}, frame {f}, shape {i} ({frame.Shapes[i].Type})", fonts);
            }
        }
        foreach (var voice in recipes.Voices)
        {
            string where = $"{voice.Source}: voice '{voice.Name}'";
            if (string.IsNullOrWhiteSpace(voice.Text))
                throw new RecipeException($"{where}: no text");
            RomanianSpelling.Check(voice.Text, where);
            if (string.IsNullOrWhiteSpace(voice.En))
                throw new RecipeException($"{where}: no English line (\"en\" beside \"text\"); the English edition says it");
        }
        foreach (var tune in recipes.Tunes)
        {
            string where = $"{tune.Source}: tune '{tune.Name}'";
            // Parsed only to make a bad tune fail here; the notes are thrown away. The melody is
            // parsed even when blank, whereas a blank bass counts as absent.
            NoteParser.Parse(tune.Melody, $"{where}, melody");
            if (!string.IsNullOrWhiteSpace(tune.Bass))
                NoteParser.Parse(tune.Bass, $"{where}, bass");
        }
        foreach (var video in recipes.Videos)
        {
            RomanianSpelling.Check(video.Title, video.Where);
            RomanianSpelling.Check(video.Narration, video.Where);
            fonts.CheckCovers(video.Title, video.Where);
            // every video is made in English too, from the texts beside the Romanian ones
            if (string.IsNullOrWhiteSpace(video.TitleEn))
                throw new RecipeException($"{video.Where}: no English title (\"titleEn\" beside \"title\")");
            fonts.CheckCovers(video.TitleEn, video.Where);
            // English narration is demanded only when there is Romanian narration, so a silent
            // video passes; the English title above has no such exception.
            if (!string.IsNullOrWhiteSpace(video.Narration) && string.IsNullOrWhiteSpace(video.NarrationEn))
                throw new RecipeException($"{video.Where}: no English narration (\"narrationEn\" beside \"narration\")");
            foreach (var picture in video.Lesson?.Shots.SelectMany(s => s.Pictures) ?? [])
            {
                if (picture.Label is { } label) fonts.CheckCovers(label, video.Where);
                if (picture.LabelEn is { } labelEn) fonts.CheckCovers(labelEn, video.Where);
            }
            // Background colours go straight to Style.Color, without the exemption for "none" that
            // CheckShape gives a shape.
            foreach (string colour in video.Background)
                Style.Color(colour, video.Where);
            for (int a = 0; a < video.Actors.Count; a++)
            {
                var actor = video.Actors[a];
                // A null "to" does not match the pattern and passes, so it may be left out; [10,
                // 20, 30] fails for either one.
                if (actor.From.Length != 2 || actor.To is { Length: not 2 })
                    throw new RecipeException($"{video.Where}, actor {a}: from and to are [x, y]");
                for (int i = 0; i < actor.Shapes.Count; i++)
                    CheckShape(actor.Shapes[i], $"{video.Where}, actor {a}, shape {i}", fonts);
            }
        }
        foreach (var text in recipes.Texts)
        {
            if (text.Json is null)
                throw new RecipeException($"{text.Source}: text '{text.Name}' has no json");
        }
    }

    private static void CheckShape(ShapeRecipe shape, string where, FontBook fonts)
    {
        // Null entries and "none" are skipped, so an unset fill, outline or gradient needs no
        // colour.
        foreach (string? colour in new[] { shape.Fill, shape.Outline }.Concat(shape.Gradient ?? []))
        {
            if (colour is not null and not "none")
                Style.Color(colour, where);
        }
        if (shape.Type == "text" && shape.Text is not null)
        {
            RomanianSpelling.Check(shape.Text, where);
            fonts.CheckCovers(shape.Text, where);
        }
        if (shape.En is not null)
        {
            // Null is the only way to leave the English words out: an empty string throws even on
            // a text shape. They get the font check but not the Romanian spelling check.
            if (shape.Type != "text" || string.IsNullOrWhiteSpace(shape.En))
                throw new RecipeException($"{where}: English words (\"en\") belong to a text shape, beside its \"text\"");
            fonts.CheckCovers(shape.En, where);
        }
    }
}
