using Fuzz;

// Commands:
//   list                  the targets, one a line
//   seeds TARGET DIR      writes the target's seed inputs into DIR
//   afl TARGET            the target under afl-fuzz (instrumented assemblies, SharpFuzz's protocol)
//   run TARGET FILE...    runs saved inputs and says how each ended
//   pass TARGET [N]       N deterministic mutations of every seed (default 200 in all)
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Fuzz list | seeds TARGET DIR | afl TARGET | run TARGET FILE... | pass TARGET [N]");
    return 2;
}
try
{
    return Command(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

static int Command(string[] args)
{
    switch (args[0])
    {
        case "list":
            foreach (var t in FuzzTargets.All) Console.WriteLine($"{t.Name}\t{t.Reads}");
            return 0;
        case "seeds" when args.Length == 3:
        {
            var target = FuzzTargets.Find(args[1]);
            Directory.CreateDirectory(args[2]);
            int n = 0;
            foreach (var (name, data) in target.Seeds())
            {
                File.WriteAllBytes(Path.Combine(args[2], name), data);
                n++;
            }
            Console.WriteLine($"{n} seeds for {target.Name} in {args[2]}");
            return n > 0 ? 0 : 1;
        }
        case "afl" when args.Length == 2:
        {
            // nothing instrumented may run before SharpFuzz has set up the shared coverage map
            var name = args[1];
            SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
            {
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                FuzzTargets.Find(name).Run(buffer.ToArray());
            });
            return 0;
        }
        case "run" when args.Length >= 3:
        {
            var target = FuzzTargets.Find(args[1]);
            int faults = 0;
            foreach (var file in args.Skip(2))
            {
                try
                {
                    target.Run(File.ReadAllBytes(file));
                    Console.WriteLine($"{file}: ok");
                }
                catch (Exception e)
                {
                    faults++;
                    Console.WriteLine($"{file}: FAULT {e}");
                }
            }
            return faults == 0 ? 0 : 1;
        }
        case "pass" when args.Length is 2 or 3:
        {
            var target = FuzzTargets.Find(args[1]);
            int total = args.Length == 3 ? int.Parse(args[2]) : 200;
            var outcome = FuzzPass.Run(target, total, seed: 22);
            Console.WriteLine(outcome.Summary);
            foreach (var f in outcome.Faults) Console.WriteLine(f);
            return outcome.Faults.Count == 0 ? 0 : 1;
        }
        default:
            Console.Error.WriteLine("unknown command: " + string.Join(" ", args));
            return 2;
    }
}
