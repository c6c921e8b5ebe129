namespace Tessera.Bench;

/// <summary>Hand-run benchmarks: `dotnet run -c Release --project bench/Tessera.Bench -- [name]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("no benchmarks yet");
        return 0;
    }
}
