namespace Tessera.Engine.Reactive;

/// <summary>Ties subscriptions and other disposables to the life of an object.</summary>
public static class DisposableExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable
    {
        component.DisposeOnDestroy(disposable);
        return disposable;
    }

    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="gameObject"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject gameObject)
        where T : IDisposable
    {
        gameObject.Transform.DisposeOnDestroy(disposable);
        return disposable;
    }
}
