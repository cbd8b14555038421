using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The process command line, without the program name. <see cref="Has"/> matches an argument
/// exactly; <see cref="ValueOf"/> reads "--opt value" and "--opt=value".
/// </summary>
public sealed class CommandLine
{
    private static readonly WorldLocal<CommandLine?> current = new();

    public CommandLine(IEnumerable<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        Arguments = arguments.ToArray();
        foreach (var argument in Arguments) ArgumentNullException.ThrowIfNull(argument, nameof(arguments));
    }

    public CommandLine(params string[] arguments) : this((IEnumerable<string>)arguments) { }

    /// <summary>
    /// The command line of the running process: by default Environment.GetCommandLineArgs() without
    /// the program name; tests set their own. Setting null goes back to the default.
    /// </summary>
    public static CommandLine Current
    {
        get
        {
            var line = Volatile.Read(ref current.Ref);
            if (line is not null) return line;
            var made = new CommandLine(Environment.GetCommandLineArgs().Skip(1));
            return Interlocked.CompareExchange(ref current.Ref, made, null) ?? made;
        }
        set => Volatile.Write(ref current.Ref, value);
    }

    public IReadOnlyList<string> Arguments { get; }

    /// <summary>True when some argument is exactly <paramref name="flag"/> (ordinal, case-sensitive).</summary>
    public bool Has(string flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        foreach (var argument in Arguments)
            if (string.Equals(argument, flag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The value of <paramref name="option"/>: the argument after an exact "--opt", or the text after
    /// "--opt=". When the option is given several times the last one wins. An argument after "--opt"
    /// that itself starts with "--" is not taken as its value. Null when there is no value.
    /// </summary>
    public string? ValueOf(string option)
    {
        ArgumentException.ThrowIfNullOrEmpty(option);
        string? value = null;
        var prefix = option + "=";
        for (int i = 0; i < Arguments.Count; i++)
        {
            var argument = Arguments[i];
            if (string.Equals(argument, option, StringComparison.Ordinal))
            {
                if (i + 1 < Arguments.Count && !Arguments[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = Arguments[i + 1];
                    i++;
                }
            }
            else if (argument.StartsWith(prefix, StringComparison.Ordinal))
            {
                value = argument[prefix.Length..];
            }
        }
        return value;
    }

    public override string ToString() => string.Join(" ", Arguments);
}
