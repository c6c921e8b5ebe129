namespace Tessera.Forge.Commands;

public static class EncipherCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("encipher is not available yet");
    }
}
