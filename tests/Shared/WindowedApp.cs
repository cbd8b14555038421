/*
 * Starts the application with dotnet under xvfb-run, using software rendering and the environment
 * that ChildEnvironment prepares, and returns its exit code with standard output followed by
 * standard error. A run that outlasts its limit, 90 seconds unless given, is killed and ends in a
 * TimeoutException.
 */
using System.Diagnostics;

namespace Vorn.Tests.Shared;

/// <summary>Runs the built executable in a real window on a virtual X display (xvfb-run) and collects what it printed.</summary>
public static class WindowedApp
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll");

    /// <summary>Runs the application with the given options and waits for it to close by itself.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> appArguments, TimeSpan? limit = null,
        IEnumerable<(string Name, string Value)>? environment = null)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // With -a xvfb-run looks for a free display number, so runs side by side do not collide;
        // the text after -s is one argument, handed on to the X server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable }.Concat(appArguments))
            start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Applied last, so a variable given by the test wins over the one set above.
        ChildEnvironment.Apply(start, environment);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xvfb-run is missing: scripts/setup installs the Debian package xvfb.", e);
        }
        using (process)
        {
            process.StandardInput.Close();
            // Both pipes are drained while waiting, since a child blocks once a pipe is full.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            var wait = limit ?? TimeSpan.FromSeconds(90);
            if (!process.WaitForExit(wait))
            {
                // xvfb-run is only a wrapper: killed alone, it would leave the X server and the
                // application running.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The window did not close by itself within {wait.TotalSeconds:0} s.");
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
