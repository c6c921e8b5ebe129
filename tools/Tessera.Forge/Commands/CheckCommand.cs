namespace Tessera.Forge.Commands;

public static class CheckCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("check is not available yet");
    }
}
