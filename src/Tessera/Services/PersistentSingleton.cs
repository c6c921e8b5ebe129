using Tessera.Engine;

namespace Tessera.Services;

/// <summary>A singleton whose object survives every screen change.</summary>
public abstract class PersistentSingleton<T> : Singleton<T>
    where T : PersistentSingleton<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }
}
