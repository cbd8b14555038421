/*
 * Finds the static methods marked with BenchmarkAttribute by reflection and runs the chosen ones
 * in ordinal order of their group names. It exits with 2 when no group matches, otherwise with 0.
 */
using System.Reflection;
using Bench;

// Runs every benchmark group whose name starts with one of the arguments (all without arguments).
var groups = typeof(Figure).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
    .Select(m => (method: m, attr: m.GetCustomAttribute<BenchmarkAttribute>()))
    .Where(x => x.attr is not null)
    .OrderBy(x => x.attr!.Group, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--list"))
{
    foreach (var g in groups) Console.WriteLine(g.attr!.Group);
    return 0;
}

// "mag" selects both magazine and magiclamp; a group matched by two arguments still runs once.
var selected = groups.Where(g => args.Length == 0 || args.Any(a => g.attr!.Group.StartsWith(a, StringComparison.Ordinal))).ToList();
if (selected.Count == 0)
{
    Console.Error.WriteLine($"No benchmark group matches {string.Join(" ", args)}; --list shows them.");
    return 2;
}
foreach (var (method, _) in selected)
{
    // Benchmarks written as iterators do their work inside this loop, so each figure is printed as
    // soon as it is measured.
    foreach (var figure in (IEnumerable<Figure>)method.Invoke(null, null)!)
        Console.WriteLine(figure);
}
return 0;
