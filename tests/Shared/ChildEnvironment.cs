using System.Diagnostics;

namespace Vorn.Tests.Shared;

/// <summary>
/// The environment of an application started by a test: the application's own variables (VORN_…)
/// that an in-process run of a test beside it has set in this process are not passed on, so that
/// a child gets only the ones its own test gives it.
/// </summary>
public static class ChildEnvironment
{
    public static void Apply(ProcessStartInfo start, IEnumerable<(string Name, string Value)>? environment)
    {
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("VORN_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
    }
}
