/*
 * Writes a complete, buildable content folder that tests then spoil or extend. The constructor
 * lays down the settings, chapters and recipes through Write, and tests change them with Edit
 * before they run a build. Tests quote this JSON verbatim, so a change of spacing, property order
 * or wording here can break the search strings in several test classes.
 */
namespace ContentBuilder.Tests;

/// <summary>A small authored content folder: two sprites (one with a Romanian caption), a voice,
/// a tune, a text, one chapter with one lesson video and one game (so two outros), each text with its English beside it.</summary>
public sealed class FixtureContent
{
    public string Root { get; }

    public FixtureContent(string root)
    {
        Root = root;
        Write("build-settings.json", """{ "webHost": "127.0.0.1:1", "saveFileKey": "abcdefgh" }""");
        // The names must agree across files: the target cap1part1 needs a video recipe
        // cap1part1.mp4, and the target cap1game1 needs the game whose scene has that name.
        Write("magazine/chapters.json", """
            { "chapters": [ { "number": 1, "title": "Probă",
                "games": [ { "number": 1, "scene": "cap1game1", "component": "MagicLamp", "title": "Lampa", "english": "Lamp" } ],
                "actions": [
                  { "type": "MOVIE", "subType": "PART", "target": "cap1part1" },
                  { "type": "GAME", "subType": "NONE", "target": "cap1game1" } ] } ] }
            """);
        // The "each" entry makes one sprite per position in its lists, which must be equally long:
        // n "1" goes with blue and n "2" with #22CC88, giving Test/dot1 and Test/dot2.
        Write("recipes/art.json", """
            { "sprites": [
                { "name": "Test/badge", "width": 200, "height": 100, "shapes": [
                    { "type": "rect", "x": 8, "y": 8, "w": 184, "h": 84, "fill": "red", "shadow": true },
                    { "type": "text", "text": "Ță și Îâ", "x": 100, "y": 50, "size": 40, "maxWidth": 170 } ] },
                { "each": { "n": ["1", "2"], "c": ["blue", "#22CC88"] },
                  "name": "Test/dot{n}", "width": 64, "height": 64, "shapes": [
                    { "type": "circle", "cx": 32, "cy": 32, "r": 24, "gradient": ["{c}", "white"], "gradientDirection": "radial" } ] } ] }
            """);
        Write("recipes/sound.json", """
            { "voices": [ { "name": "Voices/hello", "text": "Bună!", "en": "Hello!" } ],
              "tunes": [ { "name": "Songs/cap1", "tempo": 240, "melody": "C5:1 E5:1 G5:2", "bass": "C3:4" } ],
              "texts": [ { "name": "loadingScreenTextConfig", "json": { "Text": "Așteaptă!", "FontSize": 11 } } ] }
            """);
        // An empty narration needs no narrationEn, which is why the outros build without one. The
        // titles always carry both languages.
        Write("recipes/videos.json", """
            { "motifs": { "ball": [ { "from": [0, 500], "to": [1280, 500], "spin": 90,
                  "shapes": [ { "type": "circle", "cx": 0, "cy": 0, "r": 60, "fill": "yellow" } ] } ] },
              "videos": [ { "file": "cap1part1.mp4", "title": "Lecția întâi", "titleEn": "First lesson", "narration": "Unu.", "narrationEn": "One.", "motif": "ball", "seconds": 1 } ],
              "outros": {
                "good": { "title": "Bravo! {game}", "titleEn": "Well done! {game}", "narration": "", "motif": "ball", "seconds": 1 },
                "bad": { "title": "Mai încearcă! {game}", "titleEn": "Try again! {game}", "narration": "", "motif": "ball", "seconds": 1 } } }
            """);
    }

    /// <summary>
    /// This method hides System.IO.Path inside the class, so the framework's type has to be written
    /// with its full name here.
    /// </summary>
    public string Path(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>
    /// Creates the parent folders as needed and overwrites a file that exists, so a test can both
    /// add a recipe and replace one.
    /// </summary>
    public void Write(string relative, string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path(relative))!);
        File.WriteAllText(Path(relative), text);
    }

    public void Edit(string relative, string find, string replace)
    {
        string text = File.ReadAllText(Path(relative));
        // Without this check a search text that no longer matches would leave the file unchanged,
        // and the test would run on content it believes it has edited. The match is
        // case-sensitive, and the replacement below applies to each occurrence.
        Assert.Contains(find, text);
        File.WriteAllText(Path(relative), text.Replace(find, replace));
    }
}
