using Tessera.Boot;

namespace Tessera;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            // One line, so a script's log shows the fault and the way out together.
            Console.Error.WriteLine($"tessera: {e.Message}; usage: tessera {GameStartup.Usage}");
            return 2;
        }

        return GameStartup.Run(options);
    }
}
