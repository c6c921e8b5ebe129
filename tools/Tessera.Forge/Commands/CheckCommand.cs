using Tessera.Forge.Content;

namespace Tessera.Forge.Commands;

/// <summary>forge check [--root DIR]: validates every content resource and language table; one line per fault.</summary>
public static class CheckCommand
{
    public static int Run(string[] args)
    {
        var a = ForgeArguments.Parse(args, ["--root"]).TakingPositional(0, "usage: forge check [--root DIR]");
        var faults = ContentRules.CheckAll(ForgePaths.Locate(a.Value("--root")), Console.WriteLine);
        foreach (string fault in faults)
        {
            Console.WriteLine(fault);
        }

        Console.WriteLine(faults.Count == 0 ? "content: no faults" : $"content: {faults.Count} faults");
        return faults.Count == 0 ? 0 : 1;
    }
}
