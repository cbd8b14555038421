using System.Diagnostics;
using System.Text;

namespace ContentBuilder;

/// <summary>Runs an external program with its arguments passed one by one (never through a shell),
/// feeding its standard input and failing with the end of its error output when it fails.</summary>
public static class ProcessRunner
{
    public static void Run(string program, IEnumerable<string> arguments, Action<Stream>? writeInput = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);

        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new ToolFailedException($"{program} could not be started: {e.Message}");
        }
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        Exception? inputFailure = null;
        try
        {
            writeInput?.Invoke(process.StandardInput.BaseStream);
        }
        catch (IOException e)
        {
            // The program stopped reading; its own exit status and errors tell why.
            inputFailure = e;
        }
        finally
        {
            try { process.StandardInput.Close(); } catch (IOException) { }
        }
        process.WaitForExit();

        if (process.ExitCode != 0 || inputFailure is not null)
        {
            string tail;
            lock (errors)
                tail = string.Join('\n', errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(8));
            throw new ToolFailedException($"{Path.GetFileName(program)} failed (exit status {process.ExitCode}): {tail}");
        }
    }
}
