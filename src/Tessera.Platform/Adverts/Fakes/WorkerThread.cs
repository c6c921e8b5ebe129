using System.Runtime.ExceptionServices;

namespace Tessera.Platform.Adverts.Fakes;

/// <summary>Runs an action on a fresh thread and waits for it, as a network's callback thread would.</summary>
internal static class WorkerThread
{
    public static void Run(Action action)
    {
        ExceptionDispatchInfo? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "fake advert callbacks",
        };
        thread.Start();
        thread.Join();
        fault?.Throw();
    }
}
