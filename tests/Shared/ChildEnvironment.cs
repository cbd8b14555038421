using System.Diagnostics;

namespace Vorn.Tests.Shared;

/// <summary>
/// The environment of an application started by a test: the application's own variables (VORN_…)
/// and the locale that an in-process run of a test beside it has set in this process are not passed
/// on (a first start takes its language from the locale), so that a child gets only the ones its own
/// test gives it, and starts in Romanian unless its test says otherwise.
/// </summary>
public static class ChildEnvironment
{
    public static void Apply(ProcessStartInfo start, IEnumerable<(string Name, string Value)>? environment)
    {
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("VORN_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        start.Environment["LANG"] = "C.UTF-8";
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
    }
}
