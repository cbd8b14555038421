/*
 * Checks the recording and the desktop system services. The recording one keeps each call as a
 * SystemCall, so its tests compare the kept calls with expected ones. The desktop one is mostly
 * built with a delegate in place of the real process start, which lets a test examine the
 * ProcessStartInfo without launching anything. Two tests use the parameterless constructor instead
 * and reach the operating system. The tests of the static SystemServices.Current sit in a class of
 * their own, because they change state that other tests could see.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class SystemServicesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty even
    /// for each row of a theory.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// The delegate's answer is what the service takes as the outcome of the start. The lock covers
    /// adding only; the tests read the list after the call has returned.
    /// </summary>
    private DesktopSystemServices Desktop(bool starts = true) => new(info =>
    {
        lock (started) started.Add(info);
        return starts;
    });

    [Fact]
    public void RecordingServicesRecordEveryCallInOrder()
    {
        var services = new RecordingSystemServices();
        const string tricky = "C:\\Documente cu spații\\\"citat\" 'simplu' $HOME; rm -rf /";

        Assert.True(services.OpenUrl("https://revista.example/abonament"));
        Assert.True(services.StartProgram("xdg-open", [tricky]));
        services.Quit();

        // The expected calls are built separately, so this needs SystemCall to compare by value,
        // including the contents of the arguments.
        Assert.Equal(
            [
                SystemCall.OpenUrl("https://revista.example/abonament"),
                SystemCall.StartProgram("xdg-open", tricky),
                SystemCall.Quit(),
            ],
            services.Calls);
        var call = services.Calls[1];
        Assert.Equal("StartProgram", call.Name);
        Assert.Equal("xdg-open", call.Target);
        Assert.Equal([tricky], call.Arguments);
        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void RecordingServicesCopyTheArguments()
    {
        var services = new RecordingSystemServices();
        var arguments = new List<string> { "one" };

        services.StartProgram("nautilus", arguments);
        // If the service kept a reference to the caller's list, "two" would turn up in the
        // recorded call.
        arguments.Add("two");

        Assert.Equal(["one"], services.Calls[0].Arguments);
    }

    [Fact]
    public void RecordingServicesCanAnswerFailure()
    {
        var services = new RecordingSystemServices { Succeeds = false };

        Assert.False(services.OpenUrl("https://a.example"));
        Assert.False(services.StartProgram("x", []));
        // Succeeds changes only the answer; refused calls are recorded all the same.
        Assert.Equal(2, services.Calls.Count);
    }

    [Theory]
    [InlineData("https://revista.example/pagina?a=1&b=2")]
    [InlineData("http://revista.example/")]
    [InlineData("mailto:redactia@revista.example")]
    public void OpenUrlRunsTheOpenerWithTheAddressAsOneArgument(string url)
    {
        var services = Desktop();

        Assert.True(services.OpenUrl(url));

        var info = Assert.Single(started);
        // Off Linux the name is compared with the service's own constant, so there the test shows
        // only that the constant is used.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : DesktopSystemServices.UrlOpener, info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo accepts either Arguments or ArgumentList, not both, so the string form
        // has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://revista.example/")]
    [InlineData("/etc/passwd")]
    [InlineData("revista.example")]
    [InlineData("")]
    [InlineData("https://")]
    [InlineData("https://revista.example/\n--help")]
    [InlineData("smb://server/share")]
    public void OpenUrlRefusesOtherAddressesWithAWarning(string url)
    {
        var services = Desktop();
        var log = new MemoryLogSink();

        bool opened;
        using (Log.AddSink(log)) opened = services.OpenUrl(url);

        Assert.False(opened);
        Assert.Empty(started);
        Assert.Contains($"SystemServices: refused to open \"{url}\": only http, https and mailto addresses are opened", log.Warnings);
    }

    [Fact]
    public void StartProgramPassesEachArgumentOnItsOwnWithoutAShell()
    {
        var services = Desktop();
        // The empty last entry counts too: it would vanish if the arguments were joined into one
        // command line with spaces.
        string[] arguments = ["/home/copil/Documente cu spații", "\"citat\"", "a'b", "$HOME", "; ls", ""];

        Assert.True(services.StartProgram("nautilus", arguments));

        var info = Assert.Single(started);
        Assert.Equal("nautilus", info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void AProgramThatDoesNotStartIsReportedWithAWarning()
    {
        var log = new MemoryLogSink();
        var services = new DesktopSystemServices();
        var missing = "vorn-no-such-program-" + Guid.NewGuid().ToString("N");

        bool started;
        using (Log.AddSink(log)) started = services.StartProgram(missing, ["x"]);

        Assert.False(started);
        // Only the start of the message is compared; the text after the colon is left open.
        Assert.Single(log.Warnings, w => w.StartsWith($"SystemServices: cannot start {missing}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ARealProgramReceivesAnArgumentWithSpacesAndQuotesAsOne()
    {
        // Without /bin/sh the test returns here and counts as passed.
        if (!File.Exists("/bin/sh")) return;
        using var temp = new TempFolder();
        var output = temp.Combine("argument.txt");
        var partial = output + ".part";
        const string argument = "Documente cu spații \"și\" 'ghilimele' $HOME; echo pwned";
        var services = new DesktopSystemServices();

        // The "sh" after the script becomes $0, so $# counts the three that follow: argument,
        // partial and output. The script writes to the partial name and then renames it, so the
        // loop below cannot find a half-written file.
        Assert.True(services.StartProgram("/bin/sh",
            ["-c", "printf '%s|%s' \"$#\" \"$1\" > \"$2\" && mv \"$2\" \"$3\"", "sh", argument, partial, output]));

        // StartProgram does not wait for the program to finish, hence the polling. If the file has
        // not appeared after 20 seconds, ReadAllText throws and the test fails.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal("3|" + argument, File.ReadAllText(output));
    }

    [Fact]
    public void QuitSetsTheFlagAndRaisesTheEventOnce()
    {
        var services = Desktop();
        int raised = 0;
        services.Quitting += () => raised++;

        Assert.False(services.QuitRequested);
        services.Quit();
        // The second call shows that the event belongs to the change of the flag, not to the call.
        services.Quit();

        Assert.True(services.QuitRequested);
        Assert.Equal(1, raised);
        Assert.Empty(started);
    }

    [Fact]
    public void RecordingQuitRaisesTheEventOnceButRecordsEachCall()
    {
        var services = new RecordingSystemServices();
        int raised = 0;
        services.Quitting += () => raised++;

        services.Quit();
        services.Quit();

        Assert.Equal(1, raised);
        Assert.Equal([SystemCall.Quit(), SystemCall.Quit()], services.Calls);
    }
}

[Collection(PlatformStaticsCollection.Name)]
public sealed class SystemServicesCurrentTests
{
    [Fact]
    public void CurrentDefaultsToTheDesktopServicesAndIsSettable()
    {
        try
        {
            // Assigning null brings back the default, which the getter then supplies.
            SystemServices.Current = null!;
            Assert.IsType<DesktopSystemServices>(SystemServices.Current);

            var recording = new RecordingSystemServices();
            SystemServices.Current = recording;
            SystemServices.Current.OpenUrl("https://revista.example");
            Assert.Equal([SystemCall.OpenUrl("https://revista.example")], recording.Calls);
        }
        finally
        {
            // Runs even when an assertion fails, so the recorder does not leak into later tests.
            SystemServices.Current = null!;
        }
    }
}
