using System.Runtime.InteropServices;
using Tessera.Engine;
using Tessera.Engine.Async;

namespace Tessera.Boot;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (the terminal that started the game was closed) into the
/// game's own quit: the signal is taken over (the process is not killed), and the main thread
/// quits at its next frame, so whatever saves on quitting runs and the run ends as if the window
/// had been closed.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals(PosixSignalRegistration[] registrations) => _registrations = registrations;

    public static QuitSignals Listen()
    {
        var handler = static (PosixSignalContext context) =>
        {
            context.Cancel = true;
            MainThread.Post(static () =>
            {
                Log.Info("quit requested by a signal");
                Application.Quit();
            });
        };

        return new QuitSignals(
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, handler),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, handler),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, handler),
        ]);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
