/*
 * Turns the builder's arguments into one build or lint run and its outcome into a process exit
 * status. Run first has Parse make a BuildOptions, where null stands for a request for help and an
 * ArgumentException for bad usage. A lint request goes to ContentLintCommand and returns before
 * any build is created. Otherwise ContentBuild runs, and the exceptions listed after it become a
 * one-line message on the error writer and a status.
 */
namespace ContentBuilder;

/// <summary>The command line: reads the options, runs the build and turns the outcome into an exit status.</summary>
public static class BuildCommand
{
    /// <summary>
    /// The defaults named here are set again in Parse, so a change to one must be made in both
    /// places.
    /// </summary>
    private const string Usage =
        "usage: ContentBuilder [--out DIR] [--content DIR] [--force] [--tool-path DIRS] [--jobs N] [--cache DIR] [--lint]\n" +
        "  --out DIR         where the build content goes (default build/content)\n" +
        "  --content DIR     the authored content with recipes/ and magazine/ (default content)\n" +
        "  --force           rebuild even when no recipe changed\n" +
        "  --tool-path DIRS  folders to look for espeak-ng and ffmpeg in, ':'-separated (default PATH)\n" +
        "  --jobs N          parallel jobs (default: the number of cores)\n" +
        "  --cache DIR       keep finished builds in DIR and take one from there when its recipes and builder were built before\n" +
        "  --lint            build nothing: load every scene and template against the build content in --out and report problems";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        BuildOptions options;
        try
        {
            var parsed = Parse(args);
            if (parsed is null)
            {
                output.WriteLine(Usage);
                return BuildExitCode.Success;
            }
            options = parsed;
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"content: {e.Message}");
            error.WriteLine(Usage);
            return BuildExitCode.BadRecipeOrUsage;
        }

        // Lint wins over the build options: with --lint and --force together nothing is built, and
        // the linter's own status is returned.
        if (options.Lint) return ContentLintCommand.Run(options.ContentRoot, options.OutputRoot, output, error);

        try
        {
            var result = new ContentBuild(options, output).Run();
            // A skipped build also counts as success, so callers can't tell the two apart by the
            // status, only by this line.
            output.WriteLine(result.Skipped
                ? $"content: up to date ({options.OutputRoot})"
                : $"content: built {result.Outputs} files into {options.OutputRoot} in {result.Elapsed.TotalSeconds:0.0} s");
            return BuildExitCode.Success;
        }
        catch (MissingToolException e)
        {
            error.WriteLine($"content: {e.Message}");
            return BuildExitCode.MissingProgram;
        }
        catch (RecipeException e)
        {
            error.WriteLine($"content: {e.Message}");
            return BuildExitCode.BadRecipeOrUsage;
        }
        catch (ToolFailedException e)
        {
            error.WriteLine($"content: {e.Message}");
            return BuildExitCode.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and permission errors are caught here; an exception of a type not listed
            // leaves Run unhandled.
            error.WriteLine($"content: {e.Message}");
            return BuildExitCode.Failed;
        }
    }

    private static BuildOptions? Parse(string[] args)
    {
        string content = "content";
        string output = Path.Combine("build", "content");
        bool force = false;
        bool lint = false;
        string? toolPath = null;
        int jobs = Environment.ProcessorCount;
        string? cache = null;

        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value isn't read again as an option: for
            // "--jobs 4" at index 0 it returns args[1], and the loop goes on at 2. When nothing
            // follows, the index stays put and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out": output = Value(); break;
                case "--content": content = Value(); break;
                case "--force": force = true; break;
                case "--lint": lint = true; break;
                case "--tool-path": toolPath = Value(); break;
                case "--cache": cache = Value(); break;
                case "--jobs":
                    string text = Value();
                    // TryParse sets jobs to 0 on failure, but the throw keeps that from reaching
                    // the options; "0" and "-2" parse and are refused by the range check.
                    if (!int.TryParse(text, out jobs) || jobs < 1)
                        throw new ArgumentException($"--jobs wants a positive number, not '{text}'");
                    break;
                // Takes effect as soon as it is reached: an unknown argument before it still
                // throws, while one after it is never looked at.
                case "--help" or "-h": return null;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }

        // Relative folders are resolved against the current directory here, once. An empty path
        // makes GetFullPath throw an ArgumentException, which Run reports as bad usage. The tool
        // path is a list, so it is passed on unresolved.
        return new BuildOptions
        {
            ContentRoot = Path.GetFullPath(content),
            OutputRoot = Path.GetFullPath(output),
            Force = force,
            Lint = lint,
            ToolSearchPath = toolPath,
            Jobs = jobs,
            CacheRoot = cache is null ? null : Path.GetFullPath(cache),
        };
    }
}
