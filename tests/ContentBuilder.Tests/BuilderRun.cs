namespace ContentBuilder.Tests;

/// <summary>One run of the builder's command line, in this process, with what it printed.</summary>
public sealed record BuilderRun(int ExitCode, string Output, string Error)
{
    public static BuilderRun Start(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = BuildCommand.Run(args, output, error);
        return new BuilderRun(code, output.ToString(), error.ToString());
    }

    public static BuilderRun Build(string content, string output, params string[] more) =>
        Start(["--content", content, "--out", output, .. more]);

    public BuilderRun ShouldSucceed()
    {
        Assert.True(ExitCode == 0, $"exit {ExitCode}\n{Output}\n{Error}");
        return this;
    }

    /// <summary>A recipe fault: exit status 2, the message naming every part given, and no hash stored in <paramref name="output"/>.</summary>
    public BuilderRun ShouldBeRefused(string output, params string[] naming)
    {
        Assert.Equal(2, ExitCode);
        foreach (string part in naming)
            Assert.Contains(part, Error);
        Assert.False(File.Exists(Path.Combine(output, RecipeHash.FileName)));
        return this;
    }

    public bool Skipped => Output.Contains("up to date");
}
