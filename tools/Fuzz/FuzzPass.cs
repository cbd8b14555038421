/*
 * Runs a fuzz target over its unchanged seeds, then over mutations of them, and collects what the
 * target throws. Each input goes through Try, which publishes its name in Current and turns an
 * exception into a fault text, so one fault does not end the pass.
 */
namespace Fuzz;

public sealed record FuzzPassOutcome(string Target, int Inputs, int Seeds, List<string> Faults)
{
    public string Summary => $"{Target}: {Inputs} inputs from {Seeds} seeds, {Faults.Count} faults";
}

/// <summary>A fixed number of mutations of a target's seeds, the same on every run.</summary>
public static class FuzzPass
{
    /// <summary>The input being run, for a caller that must say which one never ended.</summary>
    public static volatile string Current = "";

    public static FuzzPassOutcome Run(FuzzTarget target, int total, int seed)
    {
        var seeds = target.Seeds().ToList();
        if (seeds.Count == 0) throw new InvalidOperationException($"the target {target.Name} has no seeds: build the content first");
        var mutator = new SeedMutator(seed, keepFirstByte: target.Layered);
        var faults = new List<string>();
        for (int i = 0; i < seeds.Count; i++) Try(target, seeds[i].Name, seeds[i].Data, faults);
        for (int i = 0; i < total; i++)
        {
            // Takes the seeds in turn: with 3 seeds, mutation 4 starts from the second one.
            var (name, data) = seeds[i % seeds.Count];
            var input = mutator.Mutate(data);
            Try(target, $"{name} mutation {i}", input, faults);
        }
        // The unchanged seeds count as inputs too: 100 mutations of 3 seeds make 103.
        return new FuzzPassOutcome(target.Name, total + seeds.Count, seeds.Count, faults);
    }

    private static void Try(FuzzTarget target, string name, byte[] input, List<string> faults)
    {
        // Set before the run, so the name is already there if the input hangs.
        Current = name;
        try { target.Run(input); }
        catch (Exception e)
        {
            // The whole input goes into the message so that the fault can be replayed from it.
            faults.Add($"{target.Name}, {name} ({input.Length} bytes, Base64 {Convert.ToBase64String(input)}): {e.GetType().Name}: {e.Message}");
        }
    }
}
