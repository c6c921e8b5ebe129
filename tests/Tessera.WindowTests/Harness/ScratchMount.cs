using System.Diagnostics;

namespace Tessera.WindowTests.Harness;

/// <summary>
/// A small tmpfs of the test's own at a folder, where the machine lets the test mount one (as
/// root): a disk that fills up at a chosen size, as a real disk would. Where mounting is refused, <see cref="TryMount"/> gives null and the test
/// falls back to a stand-in it names.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    private ScratchMount(string folder) => Folder = folder;

    public string Folder { get; }

    public static ScratchMount? TryMount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", folder) ? new ScratchMount(folder) : null;
    }

    public void Dispose() => Run("umount", "-l", Folder);

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
