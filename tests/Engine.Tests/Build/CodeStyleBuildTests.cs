/*
 * Proves that style rules break a real build, by running the dotnet command on tiny generated
 * projects. The constructor lays out a temporary tree with the repository's settings at their own
 * relative paths, and the theory adds a project in the folder a case names and hands it to Build.
 * Where the project sits decides which rules reach it, because MSBuild and the compiler look for
 * their settings in the folders above. Cases pairs each folder and code snippet with the expected
 * fault, or null where the build must pass.
 */
using System.Diagnostics;
using Vorn.Tests.Shared;

namespace Engine.Tests.Build;

/// <summary>
/// The repository's style rules are part of its build: a one-file project under a copy of the
/// repository's build settings (Directory.Build.props, .editorconfig, src/VornUtils/.editorconfig)
/// is built where it sits, in the engine's folder or the games', and fails or passes as the rules say.
/// </summary>
public sealed class CodeStyleBuildTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("vorn-style").FullName;

    public CodeStyleBuildTests()
    {
        // Relative paths are kept because the nested .editorconfig applies only to files below its
        // own folder.
        foreach (var file in new[] { "Directory.Build.props", ".editorconfig", "BannedSymbols.txt", "src/VornUtils/.editorconfig" })
        {
            var to = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(RepositoryRoot.Path, file), to);
        }
    }

    public void Dispose()
    {
        // A file still held by some process must not turn a finished test into a failure.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each snippet is meant to show a single matter, so a failing build points to one rule.
    /// CamelType also has a camelCase method, which the games' folder allows, leaving only the
    /// type's name at fault.
    /// </summary>
    private const string CamelMethod = "public static class Probe\n{\n    public static int countEverything() => 1;\n}\n";
    private const string PascalMethod = "public static class Probe\n{\n    public static int CountEverything() => 1;\n}\n";
    private const string CamelType = "public static class probe\n{\n    public static int getInstance() => 1;\n}\n";
    private const string UnbracedLoop = "public static class Probe\n{\n    public static int Count(int[][] rows)\n    {\n        int n = 0;\n" +
        "        foreach (var row in rows)\n            foreach (var x in row)\n                n += x;\n        return n;\n    }\n}\n";

    public static TheoryData<string, string, string?> Cases => new()
    {
        { "src/Engine", CamelMethod, "IDE1006" },
        { "src/Engine.Desktop", CamelMethod, "IDE1006" },
        { "src/Engine", PascalMethod, null },
        { "src/Engine", UnbracedLoop, "IDE0011" },
        // the games keep their own camelCase members, and their types follow the rules
        { "src/VornUtils", CamelMethod, null },
        { "src/VornUtils", CamelType, "IDE1006" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_style_fault_fails_the_build_where_the_rules_hold(string folder, string code, string? fault)
    {
        var project = Path.Combine(root, folder, "Probe");
        Directory.CreateDirectory(project);
        // The project names no target framework, so the copied Directory.Build.props has to supply
        // it.
        File.WriteAllText(Path.Combine(project, "Probe.csproj"), "<Project Sdk=\"Microsoft.NET.Sdk\" />\n");
        File.WriteAllText(Path.Combine(project, "Probe.cs"), "namespace Probe;\n\n" + code);

        var (exit, output) = Build(Path.Combine(project, "Probe.csproj"));

        if (fault is null) Assert.True(exit == 0, output);
        else
        {
            Assert.True(exit != 0, output);
            // A non-zero exit alone could come from any broken build, so the expected rule must be
            // named as an error.
            Assert.Contains("error " + fault, output);
        }
    }

    private static (int Exit, string Output) Build(string project)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Build servers and the shared compiler are kept out because they could outlive the build,
        // holding on to its output pipes or to files in the temporary folder.
        foreach (var a in new[] { "build", project, "-nologo", "-clp:ErrorsOnly", "--disable-build-servers", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe would block the build and the wait would only time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // Killing the children as well closes their ends of the pipes, so the two reads can
            // finish and their text can join the message.
            process.Kill(entireProcessTree: true);
            return (-1, "the build did not end in 5 minutes\n" + output.Result + error.Result);
        }
        return (process.ExitCode, output.Result + error.Result);
    }
}
