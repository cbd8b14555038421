using System.Diagnostics;

namespace Vorn.Tests.Shared;

/// <summary>
/// The build content (sprites, voices, videos made from the recipes) that tests read. A test
/// process that finds none builds it once, with the content builder the solution build made,
/// instead of failing in every test that touches a sprite or a clip.
/// </summary>
public static class BuildContent
{
    private static readonly Lazy<string> ensured = new(Ensure, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Folder => ensured.Value;

    public static string Expected => Path.Combine(RepositoryRoot.Path, "build", "content");

    private static string Builder => Path.Combine(RepositoryRoot.Path, "tools", "ContentBuilder", "bin", "Release", "net10.0", "ContentBuilder.dll");

    // the builder writes its list of outputs last, so a folder with it is a finished build
    private static bool IsBuilt(string folder) => File.Exists(Path.Combine(folder, ".outputs"));

    private static string Ensure()
    {
        var folder = Expected;
        if (IsBuilt(folder)) return folder;
        if (!File.Exists(Builder))
            throw new InvalidOperationException($"There is no build content in {folder} and no content builder to make it: run ./test first.");
        // several test processes may start at once; one builds, the others wait for it
        using var gate = new Mutex(false, "vorn-build-content-" + (uint)folder.GetHashCode());
        gate.WaitOne();
        try
        {
            if (IsBuilt(folder)) return folder;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepositoryRoot.Path };
            foreach (var a in new[] { Builder, "--out", folder, "--content", Path.Combine(RepositoryRoot.Path, "content") }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !IsBuilt(folder))
                throw new InvalidOperationException($"The build content in {folder} was missing and could not be built (exit {process.ExitCode}): run ./test.\n{errors}{output.Result}");
            return folder;
        }
        finally
        {
            gate.ReleaseMutex();
        }
    }
}
