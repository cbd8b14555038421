using System.Reflection;

namespace EndToEnd;

/// <summary>
/// The executable built beside the tests (RevistaVorn.dll, copied there by the build, not referenced),
/// loaded into this process: its entry for a run in the test process and the constants its output is
/// checked against.
/// </summary>
public static class TheProgram
{
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "RevistaVorn.dll");

    private static readonly Lazy<Type> Program = new(() =>
        System.Reflection.Assembly.LoadFrom(Assembly).GetType("App.Program", throwOnError: true)!);

    private static readonly Lazy<Func<string[], int>> Entry = new(() =>
        Program.Value.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])!
            .CreateDelegate<Func<string[], int>>());

    /// <summary>Runs the application in this process with the given options; its exit code.</summary>
    public static int Run(string[] args) => Entry.Value(args);

    public static string ApplicationName => Constant<string>("ApplicationName");

    public static string AlreadyOpen => Constant<string>("AlreadyOpen");

    public static int AlreadyRunningExitCode => Constant<int>("AlreadyRunningExitCode");

    private static T Constant<T>(string name) =>
        (T)(Program.Value.GetField(name, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingFieldException("App.Program", name)).GetRawConstantValue()!;
}
