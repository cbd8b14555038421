/*
 * Checks the content lint's reference rules against a small content folder in the temp directory.
 * The constructor writes a probe scene whose LintProbe fields all name things that exist, and one
 * test requires that scene to give no errors. The theory then breaks one reference per case with a
 * text edit and requires exactly one error with the full expected wording. A last test pins the
 * names of the lint passes that are discovered.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Scenes.Lint;
using Vorn.Tests.Shared;

namespace ContentBuilder.Tests;

/// <summary>A component that declares each kind of reference on its fields, for the lint to check.</summary>
public sealed class LintProbe : Component
{
    /// <summary>
    /// The description in each attribute comes back in the error texts that Faults expects, so the
    /// two must change together.
    /// </summary>
    [Asset("the probe's voice", AssetType = typeof(AudioClip))] public string voice = "";
    [Template("the probe's effect")] public string effect = "";
    [SceneName("the scene the probe opens")] public string next = "";
    [ObjectPath("the probe's target")] public string target = "";
    /// <summary>
    /// A null entry does not count towards the two: both a list of one clip and a list of a clip
    /// and a null are expected to be reported.
    /// </summary>
    [Entries(2, "probe clips")] public AudioClip[] clips = [];
    [ObjectPath("the probe's partner")] public SceneObject? partner;
    [Asset("the probe's music")] public AudioClip? music;
}

[Collection(OneWorldAtATime.Name)]
public sealed class ReferenceLintTests : IDisposable
{
    /// <summary>
    /// Must name a clip present in the build content, because the probe's voice, clips and music
    /// all point to it.
    /// </summary>
    private const string Voice = "Games/MagicLamp/Voices/nr9";

    private readonly TempFolder temp = new();
    private readonly FixtureContent content;

    /// <summary>
    /// xUnit creates a new instance for each test case, so an edit made by one case never reaches
    /// the next.
    /// </summary>
    public ReferenceLintTests()
    {
        content = new FixtureContent(temp["content"]);
        // The probe's "next" field names this scene, and the lint looks for a scene file of that
        // name.
        content.Write("scenes/StarsView.scene.json", File.ReadAllText(Path.Combine(Repository.Content, "scenes/StarsView.scene.json")));
        // Faults searches this text literally, so a change of spacing or quoting here must be
        // repeated there. With two dollar signs, only double braces interpolate and single ones
        // stay JSON.
        content.Write("scenes/Probe.scene.json", $$"""
            { "objects": [
                { "name": "Partner" },
                { "name": "Probe", "components": [ { "type": "LintProbe", "fields": {
                    "voice": "{{Voice}}",
                    "effect": "templates/Games/GameChrome",
                    "next": "StarsView",
                    "target": "Partner",
                    "clips": [ {"asset": "{{Voice}}"}, {"asset": "{{Voice}}"} ],
                    "partner": {"ref": "Partner"},
                    "music": {"asset": "{{Voice}}"} } } ] } ] }
            """);
        content.Write("templates/Games/GameChrome.template.json", File.ReadAllText(Path.Combine(Repository.Content, "templates/Games/GameChrome.template.json")));
    }

    public void Dispose() => temp.Dispose();

    private string Probe => content.Path("scenes/Probe.scene.json");

    /// <summary>
    /// Keeps only errors that start with the probe scene's path, so whatever the lint says about
    /// the copied scene and template cannot change a result.
    /// </summary>
    private List<string> ProbeProblems() =>
        [.. ContentLintCommand.Check(content.Root, BuildContent.Folder).Errors.Where(e => e.StartsWith(Probe, StringComparison.Ordinal))];

    [Fact]
    public void Fields_that_name_what_exists_pass()
    {
        Assert.Empty(ProbeProblems());
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, and the end of the error after the
    /// object's name. "Partner/Hand", for example, fails although Partner exists, because Partner
    /// has no child Hand.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { $"\"voice\": \"{Voice}\"", "\"voice\": \"Games/MagicLamp/Voices/nr99\"",
          $"field \"LintProbe.voice\": expected a AudioClip \"Games/MagicLamp/Voices/nr99\" in the build content, found none (the probe's voice)" },
        { $"\"voice\": \"{Voice}\"", "\"voice\": \"\"", "field \"LintProbe.voice\": expected the probe's voice" },
        { "\"effect\": \"templates/Games/GameChrome\"", "\"effect\": \"templates/Games/NoChrome\"",
          "field \"LintProbe.effect\": expected a ObjectTemplate \"templates/Games/NoChrome\" in the build content, found none (the probe's effect)" },
        { "\"next\": \"StarsView\"", "\"next\": \"StarView\"",
          "field \"LintProbe.next\": expected the scene the probe opens: a scene \"StarView\", found no such scene file" },
        { "\"target\": \"Partner\"", "\"target\": \"Partner/Hand\"",
          "field \"LintProbe.target\": expected the probe's target: an object \"Partner/Hand\" in the scene, found none" },
        { $"[ {{\"asset\": \"{Voice}\"}}, {{\"asset\": \"{Voice}\"}} ]", $"[ {{\"asset\": \"{Voice}\"}} ]", "field \"LintProbe.clips\": expected 2 probe clips" },
        { $"[ {{\"asset\": \"{Voice}\"}}, {{\"asset\": \"{Voice}\"}} ]", $"[ {{\"asset\": \"{Voice}\"}}, null ]", "field \"LintProbe.clips\": expected 2 probe clips" },
        { "\"partner\": {\"ref\": \"Partner\"},", "", "field \"LintProbe.partner\": expected the probe's partner" },
        { $"\"music\": {{\"asset\": \"{Voice}\"}}", "\"music\": null", "field \"LintProbe.music\": expected the probe's music" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reference_declared_on_a_field_that_names_nothing_is_found(string find, string replace, string expected)
    {
        content.Edit("scenes/Probe.scene.json", find, replace);
        // Comparing the whole list also fails when one broken reference is reported twice or
        // upsets another field.
        Assert.Equal([$"{Probe}, object \"Probe\", {expected}"], ProbeProblems());
    }

    [Fact]
    public void The_lint_runs_the_passes_of_the_engine_the_games_and_the_builder()
    {
        var names = LintPass.Discover([typeof(MiniGame).Assembly, typeof(ContentLintCommand).Assembly]).Select(p => p.Name).ToList();
        // The comparison is by sequence, so a pass added to either assembly must be listed here at
        // its place in the order.
        Assert.Equal(["ChaptersPass", "DeclaredNamesPass", "GameTotalsPass", "ReferencesPass", "TemplatesPass"], names);
    }
}
