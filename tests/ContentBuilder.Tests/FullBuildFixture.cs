using System.Text.Json;

namespace ContentBuilder.Tests;

/// <summary>One build of the real recipes, from nothing, shared by the tests that read its output.</summary>
public sealed class FullBuildFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Output => _folder.Path;
    public BuilderRun Run { get; }

    public FullBuildFixture()
    {
        Run = BuilderRun.Build(Repository.Content, Output);
    }

    public string Path(string relative) => System.IO.Path.Combine(Output, relative);

    public JsonDocument Json(string relative) => JsonDocument.Parse(File.ReadAllText(Path(relative)));

    public static JsonDocument Chapters() =>
        JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(Repository.Content, "magazine", "chapters.json")));

    public void Dispose() => _folder.Dispose();
}
