/*
 * Checks the lint that ties texts in scenes and templates to the rows of the language tables. Each
 * test writes small JSON files into its own temp folder, then Lint runs TextKeyLint.Check over
 * that folder with one of two in-memory tables and a short list of code literals, and the test
 * compares the errors returned. The last test instead looks at the literals that TextKeyLint
 * collects from the real code.
 */
using Engine.Scenes;

namespace ContentBuilder.Tests;

/// <summary>The texts of scenes and templates against two small tables: literals, missing keys, rows nothing uses.</summary>
[Collection(OneWorldAtATime.Name)]
public sealed class TextKeyLintTests : IDisposable
{
    private readonly TempFolder temp = new();

    /// <summary>
    /// Both languages hold the same rows, so errors found with these tables come from the content
    /// or from unused rows, not from a difference between the tables.
    /// </summary>
    private static readonly Dictionary<string, IReadOnlyCollection<string>> Tables = new()
    {
        ["Romanian"] = ["TITLE", "HINT", "LEVEL_1", "LEVEL_2"],
        ["English"] = ["TITLE", "HINT", "LEVEL_1", "LEVEL_2"],
    };

    /// <summary>Tables out of step: a row only the Romanian one has.</summary>
    private static readonly Dictionary<string, IReadOnlyCollection<string>> Lopsided = new()
    {
        ["Romanian"] = ["TITLE", "HINT", "LEVEL_1", "LEVEL_2", "ONLY_RO"],
        ["English"] = ["TITLE", "HINT", "LEVEL_1", "LEVEL_2"],
    };

    /// <summary>
    /// TITLE is matched by neither entry, so only a scene or template can make that row count as
    /// used.
    /// </summary>
    private static readonly string[] Code = ["HINT", "LEVEL_"];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Returns the full path because the lint's errors begin with it.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = temp[relative];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Takes one or more components as comma-separated JSON and puts them all on the same object,
    /// which the errors then name "Canvas/Title".
    /// </summary>
    private static string Scene(string components) =>
        "{\"objects\": [{\"name\": \"Canvas\", \"children\": [{\"name\": \"Title\", \"components\": [" + components + "]}]}]}";

    /// <summary>
    /// Each call starts a new report but reads whatever the folder holds by then, so a test can
    /// write another file and lint again.
    /// </summary>
    private List<string> Lint(Dictionary<string, IReadOnlyCollection<string>>? tables = null)
    {
        var report = new LintReport();
        TextKeyLint.Check(temp.Path, tables ?? Tables, Code, report);
        return report.Errors;
    }

    /// <summary>
    /// The expected texts are fragments of an error, not whole ones. The RichLabel row shows that a
    /// literal stays a fault even with a valid key beside it, and the "title" row that keys are
    /// matched by case, since TITLE exists.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // a literal on a label, on a world text and on a rich label
        { """{"type": "Label", "fields": {"text": "Setări"}}""", "object \"Canvas/Title\", field \"Label.text\": expected a text of the language tables (a TranslatedText naming its key), found the literal \"Setări\"" },
        { """{"type": "WorldText", "fields": {"text": "Scena A"}}""", "field \"WorldText.text\": expected a text of the language tables (a TranslatedText naming its key), found the literal \"Scena A\"" },
        { """{"type": "RichLabel", "fields": {"text": "Ai nevoie de <b>ajutor</b>?"}}, {"type": "TranslatedText", "fields": {"key": "TITLE"}}""", "field \"RichLabel.text\": expected a text of the language tables" },
        // a key one table lacks, and a key neither has
        { """{"type": "Label"}, {"type": "TranslatedText", "fields": {"key": "ONLY_RO"}}""", "field \"TranslatedText.key\": expected a row \"ONLY_RO\" in the English language table, found none" },
        { """{"type": "Label"}, {"type": "TranslatedText", "fields": {"key": "title"}}""", "field \"TranslatedText.key\": expected a row \"title\" in the Romanian language table, found none" },
        // a scene's own translated text must name its key
        { """{"type": "Label"}, {"type": "TranslatedText"}""", "field \"TranslatedText.key\": expected a key of the language tables, found none" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsNamedWithTheFileTheObjectAndTheField(string components, string expected)
    {
        var file = Write("scenes/Menu.scene.json", Scene(components));
        // The ONLY_RO row needs a key that just one table has. These tables also add an error of
        // their own about the missing English row, which is why the check below looks for one
        // matching error instead of comparing the list.
        var errors = Lint(Lopsided);
        // One and the same error must both start with the file and contain the fragment; two
        // errors that each meet half do not pass.
        Assert.Contains(errors, e => e.StartsWith(file + ", ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void KeyedTextsAndTextsWithoutLettersPassAndATemplateLeavesItsKeyToItsInstances()
    {
        // An empty text and one of only digits and signs need no key.
        Write("scenes/Menu.scene.json", Scene("""{"type": "Label", "fields": {"text": ""}}, {"type": "TranslatedText", "fields": {"key": "TITLE"}}, {"type": "WorldText", "fields": {"text": "? 1–2 ×"}}"""));
        // The empty key passes here because this is a template; a scene's own TranslatedText
        // without a key is a fault.
        Write("templates/Entry.template.json", """{"object": {"name": "Entry", "children": [{"name": "Text", "components": [{"type": "Label"}, {"type": "TranslatedText", "fields": {"key": ""}}]}]}}""");
        Assert.Empty(Lint());
    }

    [Fact]
    public void AnInstanceOverridesNeitherWithALiteralNorWithAnUnknownKey()
    {
        // An override is keyed by the child's path and the component, as in "Text/Label", and the
        // error repeats that key before the component and field, giving
        // "overrides.Text/Label.Label.text".
        var file = Write("scenes/Menu.scene.json", """
            {"objects": [
              {"name": "Entry0", "template": "templates/Entry", "overrides": {"Text/Label": {"text": "Copertă"}}},
              {"name": "Entry1", "template": "templates/Entry", "overrides": {"Text/TranslatedText": {"key": "MISSING"}}},
              {"name": "Entry2", "template": "templates/Entry", "overrides": {"Text/TranslatedText": {"key": "TITLE"}}}
            ]}
            """);
        var errors = Lint();
        // The literal gives one error and MISSING gives two, one for each table that lacks it;
        // Entry2's valid key adds none.
        Assert.Equal(3, errors.Count);
        Assert.Contains($"{file}, object \"Entry0\", field \"overrides.Text/Label.Label.text\": expected a text of the language tables (a TranslatedText naming its key), found the literal \"Copertă\"", errors);
        Assert.Contains($"{file}, object \"Entry1\", field \"overrides.Text/TranslatedText.TranslatedText.key\": expected a row \"MISSING\" in the Romanian language table, found none", errors);
        Assert.Contains($"{file}, object \"Entry1\", field \"overrides.Text/TranslatedText.TranslatedText.key\": expected a row \"MISSING\" in the English language table, found none", errors);
    }

    [Fact]
    public void WithTheMainMenuEveryRowMustBeUsedByAContentFileOrByTheCode()
    {
        const string missing = "the English language table, row \"ONLY_RO\": expected it as the Romanian table has it, found none";
        Write("scenes/Menu.scene.json", Scene("""{"type": "Label"}, {"type": "TranslatedText", "fields": {"key": "TITLE"}}"""));
        // part of the content: the rows are not counted, but the tables must hold the same ones
        Assert.Equal([missing], Lint(Lopsided));

        // The presence of this scene is what turns on the search for unused rows: the same folder
        // and tables gave one error before it and give two after.
        Write("scenes/Interface.scene.json", """{"objects": []}""");
        // HINT is named by the code, LEVEL_1 and LEVEL_2 completed from its prefix; ONLY_RO by nothing
        Assert.Equal([missing, "the Romanian language table, row \"ONLY_RO\": expected a scene, a template or the code to use it, found none"], Lint(Lopsided));
        // With the tables in step nothing is left over: the menu scene uses TITLE and the code
        // entries cover the other three rows.
        Assert.Empty(Lint());
    }

    [Fact]
    public void TheCodesLiteralsHoldTheKeysItLooksUpButNotTheTablesOwnRows()
    {
        var literals = TextKeyLint.CodeLiterals();
        // a literal inside a method, a constant's value, a prefix completed at run time
        foreach (var used in new[] { "VIDEO_DOWNLOADING", "AUTHORING_PAGES", "CHAPTER_TITLE", "QUALITY_LEVEL_", "MESSAGE_TITLE_" })
            Assert.Contains(used, literals);
        // If the tables' own rows were collected as literals, each would look used by the code and
        // the search for unused rows could find nothing.
        Assert.DoesNotContain("SHOP_ITEM_PEAR", literals);
        Assert.DoesNotContain("CONTENTS_CHAPTER_1", literals);
    }
}
