using System.Diagnostics;
using System.Reflection;

namespace Tessera.Bench;

/// <summary>One measured job; every class implementing it is found and run by name.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line.</summary>
    string Name { get; }

    /// <summary>What is measured and the goal, printed beside the figure.</summary>
    string Goal { get; }

    /// <summary>Prepares state once, outside the measurement.</summary>
    void Setup();

    /// <summary>One measured operation.</summary>
    void Run();
}

/// <summary>Hand-run benchmarks: `dotnet run -c Release --project bench/Tessera.Bench -- [name …]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no such benchmark; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }

        foreach (var bench in chosen)
        {
            if (bench is ISelfTimedBenchmark timed)
            {
                timed.Report();
                continue;
            }

            Measure(bench);

            // A benchmark on the real window closes it, so the next one can open its own.
            (bench as IDisposable)?.Dispose();
        }

        return 0;
    }

    private static void Measure(IBenchmark bench)
    {
        bench.Setup();
        for (int i = 0; i < 20; i++)
        {
            bench.Run(); // warm up the JIT
        }

        var samples = new List<double>();
        var total = Stopwatch.StartNew();
        while (samples.Count < 30 || (total.Elapsed.TotalSeconds < 2 && samples.Count < 5000))
        {
            long start = Stopwatch.GetTimestamp();
            bench.Run();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        samples.Sort();
        double median = samples[samples.Count / 2];
        double p95 = samples[(int)(samples.Count * 0.95)];
        Console.WriteLine($"{bench.Name,-28} median {median,9:0.0000} ms   p95 {p95,9:0.0000} ms   ({samples.Count} runs)   goal: {bench.Goal}");
    }
}
