using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;

namespace Tessera.Bench;

/// <summary>The loop a screen-opening benchmark runs on: the real window when asked for, else the headless host.</summary>
internal static class BenchHosts
{
    /// <summary>Null when the window can't be made; the benchmark is then reported as skipped.</summary>
    public static EngineLoop? Open(string name, bool onWindow, out RaylibBackend? window)
    {
        window = null;
        if (!onWindow)
        {
            return new HeadlessHost().Loop;
        }

        try
        {
            window = new RaylibBackend(new WindowOptions { Title = "Tessera bench", DefaultFont = Resources.Load<Font>("Fonts/mplus-1p-regular") });
        }
        catch (WindowCreationException e)
        {
            Console.WriteLine($"{name}: skipped, the figure below means nothing ({e.Message})");
            return null;
        }

        return new EngineLoop(window);
    }
}
