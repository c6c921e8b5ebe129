namespace Tessera.Forge.Commands;

public static class SheetCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        throw new ForgeException("sheet is not available yet");
    }
}
