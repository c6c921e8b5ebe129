namespace Tessera.Engine.Async;

/// <summary>Fire-and-forget for tasks that the caller does not await.</summary>
public static class TaskExtensions
{
    private static readonly Action<Task> _observe = Observe;

    /// <summary>
    /// Lets the task run on its own: cancellation ends it quietly, any other fault is logged once.
    /// Nothing reaches the loop as an error.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully)
        {
            return;
        }

        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }

        task.ContinueWith(_observe, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="Forget(Task)"/>
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully)
        {
            return;
        }

        task.AsTask().Forget();
    }

    private static void Observe(Task task)
    {
        if (!task.IsFaulted)
        {
            return; // finished or cancelled
        }

        var fault = task.Exception!.Flatten();
        if (fault.InnerExceptions.All(static e => e is OperationCanceledException))
        {
            return;
        }

        Log.Exception(fault.InnerExceptions.Count == 1 ? fault.InnerExceptions[0] : fault, "background task");
    }
}
