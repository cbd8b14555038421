namespace Engine.Platform;

/// <summary>One call made to <see cref="RecordingSystemServices"/>: its name, its target (the URL or
/// the program) and its arguments. Two calls are equal when all three are.</summary>
public sealed class SystemCall : IEquatable<SystemCall>
{
    public SystemCall(string name, string? target = null, IEnumerable<string>? arguments = null)
    {
        Name = name;
        Target = target;
        Arguments = arguments?.ToArray() ?? [];
    }

    public static SystemCall OpenUrl(string url) => new(nameof(OpenUrl), url);
    public static SystemCall StartProgram(string program, params IEnumerable<string> arguments) => new(nameof(StartProgram), program, arguments);
    public static SystemCall Quit() => new(nameof(Quit));

    /// <summary>"OpenUrl", "StartProgram" or "Quit".</summary>
    public string Name { get; }

    public string? Target { get; }

    public IReadOnlyList<string> Arguments { get; }

    public bool Equals(SystemCall? other) =>
        other is not null && Name == other.Name && Target == other.Target && Arguments.SequenceEqual(other.Arguments);

    public override bool Equals(object? obj) => Equals(obj as SystemCall);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Name);
        hash.Add(Target);
        foreach (var argument in Arguments) hash.Add(argument);
        return hash.ToHashCode();
    }

    public override string ToString() => Name switch
    {
        "Quit" => "Quit",
        "OpenUrl" => $"OpenUrl({Target})",
        _ => $"{Name}({Target}{string.Concat(Arguments.Select(a => ", \"" + a.Replace("\"", "\\\"") + "\""))})",
    };
}

/// <summary>System services for tests: every call is recorded in order and nothing is started.</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    private readonly List<SystemCall> calls = new();
    private int quitRequested;

    /// <summary>What OpenUrl and StartProgram answer (true unless a test wants failures).</summary>
    public bool Succeeds { get; set; } = true;

    public IReadOnlyList<SystemCall> Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public event Action? Quitting;

    public bool OpenUrl(string url)
    {
        Record(SystemCall.OpenUrl(url));
        return Succeeds;
    }

    public bool StartProgram(string program, IReadOnlyList<string> arguments)
    {
        Record(SystemCall.StartProgram(program, arguments));
        return Succeeds;
    }

    public void Quit()
    {
        Record(SystemCall.Quit());
        if (Interlocked.Exchange(ref quitRequested, 1) == 0) Quitting?.Invoke();
    }

    public void Clear()
    {
        lock (calls) calls.Clear();
    }

    private void Record(SystemCall call)
    {
        lock (calls) calls.Add(call);
    }
}
