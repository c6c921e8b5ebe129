namespace Tessera.Forge.Commands;

public static class DecipherCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("decipher is not available yet");
    }
}
