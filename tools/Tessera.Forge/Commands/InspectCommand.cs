namespace Tessera.Forge.Commands;

public static class InspectCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("inspect is not available yet");
    }
}
