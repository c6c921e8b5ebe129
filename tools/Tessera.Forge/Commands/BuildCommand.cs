namespace Tessera.Forge.Commands;

public static class BuildCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("build is not available yet");
    }
}
