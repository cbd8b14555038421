/*
 * Feeds small hand-written JSON texts to five parsers and fixes how each one answers. Malformed
 * input must raise that parser's own exception type, with a message or field naming the place
 * where the test checks for it. Numbers too large for a float are the exception: they are read as
 * zero. Four of the parsers take the text directly, while the scene reader takes a file path, so
 * its test runs under a host and writes a temporary file.
 */
using System.Text.Json;
using ContentBuilder;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using VornUtils.Data;
using VornUtils.Interface.Android;
using VornUtils.Interface.VirtualBook;

namespace VornUtils.Tests.Fuzz;

/// <summary>What the parsers answer to the inputs the fuzzing found: the error each one documents, or a neutral value.</summary>
public sealed class ParserFindingsTests
{
    /// <summary>
    /// Each row puts the null or missing text at another depth. Actions and games are counted from
    /// 0 in the message, so the first action is "action 0", while a null chapter in first place is
    /// called "chapter 1".
    /// </summary>
    [Theory]
    [InlineData("{\"chapters\": null}", "\"chapters\" is null")]
    [InlineData("{\"chapters\": [null]}", "chapter 1 is null")]
    [InlineData("{\"chapters\": [{\"number\": 1, \"games\": null, \"actions\": []}]}", "chapter 1: \"games\" is null")]
    [InlineData("{\"chapters\": [{\"number\": 1, \"actions\": [null]}]}", "chapter 1, action 0: null")]
    [InlineData("{\"chapters\": [{\"number\": 1, \"games\": [{\"number\": 1, \"scene\": null, \"title\": \"Lampa\"}], \"actions\": [{\"type\": \"GAME\", \"subType\": \"NONE\", \"target\": \"cap1game1\"}]}]}", "chapter 1, game 0: \"scene\"")]
    [InlineData("{\"chapters\": [{\"number\": 1, \"actions\": [{\"type\": \"MOVIE\", \"subType\": \"NONE\", \"target\": null}]}]}", "chapter 1, action 0: \"type\", \"subType\" and \"target\" are texts")]
    public void AChaptersFileWithANullWhereAValueBelongsIsRefusedNamingTheEntry(string json, string expected)
    {
        var e = Assert.Throws<RecipeException>(() => RecipeLoader.ParseChapters(json));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("magazine/chapters.json", e.Message);
    }

    [Fact]
    public void AnAreaNumberBeyondFloatsRangeReadsAsMissingAndTheSpreadStaysStorable()
    {
        // A float ends near 3.4e38, so 1e39, the text "-1e39" and the nested 1e300 do not fit and
        // become 0, as does "NaN". The valid height of 2.5 is kept.
        var areas = VirtualRevistAreas.Parse(
            "{\"Areas\": [{\"Rect\": {\"x\": 1e39, \"y\": \"NaN\", \"width\": \"-1e39\", \"height\": 2.5, \"position\": {\"z\": 1e300}}, \"Metadata\": \"6_1\"}]}")!;

        var rect = Assert.Single(areas.Areas).Rect;
        Assert.Equal((0f, 0f, 0f, 2.5f, 0f), (rect.x, rect.y, rect.width, rect.height, rect.position.Z));
        // JSON has no number for infinity or NaN, so a value kept as one could not be written and
        // read back. The zeros make this round trip possible.
        var again = VirtualRevistAreas.Parse(areas.ToJson())!;
        Assert.Equal("6_1", Assert.Single(again.Areas).Metadata);
    }

    /// <summary>
    /// The first two rows repeat a key, once inside a Rect and once at the top. The others hold a
    /// surrogate without its partner, in a value and in a key. ThrowsAny also accepts exception
    /// types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{\"Areas\": [{\"Rect\": {\"x\": 1, \"x\": 2}}]}")]
    [InlineData("{\"Areas\": [], \"Areas\": []}")]
    [InlineData("{\"Areas\": [{\"Metadata\": \"\\ud800\"}]}")]
    [InlineData("{\"Areas\": [{\"\\udc00\": 1}]}")]
    public void AreaMetadataWithAKeyTwiceOrAHalfSurrogateIsMalformedJson(string json) =>
        Assert.ThrowsAny<JsonException>(() => VirtualRevistAreas.Parse(json));

    [Theory]
    [InlineData("{\"STARS\": \"\\ud800\"}")]
    [InlineData("{\"\\udfff\": \"3\"}")]
    [InlineData("[\"ok\", {\"a\": [\"\\ud800x\"]}]")]
    public void StoredJsonWithAHalfSurrogateIsMalformedJson(string json) =>
        Assert.ThrowsAny<JsonException>(() => JSONNode.Parse(json));

    [Fact]
    public void AStoredTextWithAWholeSurrogatePairStillReads() =>
        Assert.Equal("😀", JSONNode.Parse("{\"name\": \"\\ud83d\\ude00\"}")["name"]!.Value);

    [Theory]
    [InlineData("{\"file0\": {\"name\": \"c1m1\\udc00.mp4\", \"size\": 10}}")]
    [InlineData("{\"file0\": {\"name\": \"c1m1.mp4\", \"size\": \"\\ud800\"}}")]
    public void AVideoListWithAHalfSurrogateIsAFormatError(string json)
    {
        var e = Assert.Throws<FormatException>(() => VideoListText.Read(json));
        Assert.Contains("not valid Unicode", e.Message);
    }

    /// <summary>
    /// The expected place is a path into the JSON. A broken key cannot be quoted in it, so "(a
    /// key)" takes its place.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\": [{\"name\": \"Root\\ud800\"}]}", "$.objects[0].name")]
    [InlineData("{\"objects\": [{\"name\": \"Root\", \"components\": [{\"type\": \"CircleCollider\", \"fields\": {\"\\ud800\": 1}}]}]}", "$.objects[0].components[0].fields.(a key)")]
    public void ASceneFileWithAHalfSurrogateIsRefusedNamingWhereItIs(string json, string where)
    {
        using var host = new HeadlessHost(keepLog: false);
        var folder = Directory.CreateTempSubdirectory("vorn-scene-findings").FullName;
        try
        {
            var file = Path.Combine(folder, "bad.scene.json");
            File.WriteAllText(file, json);
            var e = Assert.Throws<SceneFormatException>(() => SceneFileReader.ReadScene(file));
            Assert.Equal(where, e.Field);
            Assert.Contains("half of a UTF-16 pair", e.Message);
        }
        finally
        {
            // Runs even when an assertion above throws, so a failing row leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
