/*
 * Pins down how CommandLine answers Has and ValueOf, and how its static Current behaves. The
 * tables pass a whole command line as one string, which Split turns into the argument array. The
 * tests of Current sit in a class of their own because they change process-wide state.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class CommandLineTests
{
    // Arguments are separated by "|" in the table so that spaces stay inside one argument.
    [Theory]
    [InlineData("", "--headless", false)]
    [InlineData("--headless", "--headless", true)]
    [InlineData("--no-log|--headless", "--headless", true)]
    [InlineData("--headless=1", "--headless", false)]
    [InlineData("--Headless", "--headless", false)]
    [InlineData("-headless", "--headless", false)]
    [InlineData("--headlessly", "--headless", false)]
    [InlineData("--scene|--headless", "--headless", true)]
    [InlineData("nocheck", "nocheck", true)]
    public void HasMatchesOneArgumentExactly(string arguments, string flag, bool expected)
    {
        // Has knows nothing about options that take values, so in "--scene|--headless" the second
        // argument still counts as a flag.
        Assert.Equal(expected, new CommandLine(Split(arguments)).Has(flag));
    }

    [Theory]
    [InlineData("", "--scene", null)]
    [InlineData("--scene|Interface", "--scene", "Interface")]
    [InlineData("--scene=Interface", "--scene", "Interface")]
    [InlineData("--scene=", "--scene", "")]
    [InlineData("--scene=a=b", "--scene", "a=b")]
    [InlineData("--scene", "--scene", null)]
    [InlineData("--scene|--headless", "--scene", null)]
    [InlineData("--scene|-1", "--scene", "-1")]
    [InlineData("--scene|Pagina cu spații", "--scene", "Pagina cu spații")]
    [InlineData("--scene=Jocuri și ghicitori", "--scene", "Jocuri și ghicitori")]
    [InlineData("--scenes|x", "--scene", null)]
    [InlineData("--scenes=x", "--scene", null)]
    [InlineData("--Scene|x", "--scene", null)]
    [InlineData("--scene|a|--scene=b", "--scene", "b")]
    [InlineData("--scene=a|--scene|b", "--scene", "b")]
    [InlineData("--scene|a|--scene", "--scene", "a")]
    [InlineData("--other|--scene|--scene|x", "--scene", "x")]
    [InlineData("--data|/tmp/d|--scene|x", "--data", "/tmp/d")]
    public void ValueOfReadsSeparateAndJoinedValues(string arguments, string option, string? expected)
    {
        // The last occurrence that has a value wins: "--scene|a|--scene" gives "a", since the
        // trailing one has none. A following argument that starts with "--" is not taken as a
        // value, while "-1" is.
        Assert.Equal(expected, new CommandLine(Split(arguments)).ValueOf(option));
    }

    [Fact]
    public void TheArgumentsAreKeptInOrderAndCopied()
    {
        var source = new List<string> { "--a", "b c", "\"d\"" };
        var line = new CommandLine(source);
        source.Add("--later");

        Assert.Equal(["--a", "b c", "\"d\""], line.Arguments);
    }

    [Fact]
    public void AValueIsNotAFlag()
    {
        var line = new CommandLine("--scene", "Interface");

        Assert.True(line.Has("Interface"));
        Assert.False(line.Has("--scene=Interface"));
    }

    /// <summary>
    /// Splitting an empty string would give one empty argument, so the empty case is turned into no
    /// arguments.
    /// </summary>
    private static string[] Split(string arguments) =>
        arguments.Length == 0 ? [] : arguments.Split('|');
}

/// <summary>
/// Sharing a collection keeps xUnit from running this class in parallel with others that change the
/// same statics.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class CommandLineCurrentTests
{
    [Fact]
    public void CurrentDefaultsToTheProcessArgumentsWithoutTheProgramAndIsSettable()
    {
        try
        {
            // Setting null drops the override, so the next read falls back to the process
            // arguments.
            CommandLine.Current = null!;
            Assert.Equal(Environment.GetCommandLineArgs().Skip(1), CommandLine.Current.Arguments);

            var line = new CommandLine("--headless");
            CommandLine.Current = line;
            Assert.Same(line, CommandLine.Current);
            Assert.True(CommandLine.Current.Has("--headless"));
        }
        finally
        {
            CommandLine.Current = null!;
        }
    }
}
