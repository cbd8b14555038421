/*
 * Runs scripts/shipped-settings as a child process on a settings file in a temporary folder, then
 * compares the text the script left in that same file with the expected text.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>The step of ./package that makes the build settings users get: debugging switches off, nothing else touched.</summary>
public sealed class ShippedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so no row sees another's file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("shipped-settings").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The second row's line breaks and tab would be lost if the JSON were parsed and written anew;
    /// the last has "true" only as another key's string.
    /// </summary>
    [Theory]
    [InlineData("{\"allowDebugSwitches\": true, \"webHost\": \"a:1\"}", "{\"allowDebugSwitches\": false, \"webHost\": \"a:1\"}")]
    [InlineData("{\n  \"allowDebugSwitches\"\n  :\ttrue\n}", "{\n  \"allowDebugSwitches\"\n  :\tfalse\n}")]
    [InlineData("{\"allowDebugSwitches\": false}", "{\"allowDebugSwitches\": false}")]
    [InlineData("{\"webHost\": \"true\"}", "{\"webHost\": \"true\"}")]
    public void The_switches_are_turned_off_and_every_other_byte_stays(string authored, string shipped)
    {
        var file = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(file, authored);

        var start = new ProcessStartInfo(Path.Combine(Repository.Root, "scripts", "shipped-settings")) { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(file);
        using var p = Process.Start(start)!;
        // Drained before waiting: a child blocked on a full error pipe would never exit.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, errors);
        Assert.Equal(shipped, File.ReadAllText(file));
    }
}
