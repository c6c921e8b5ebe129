using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The running number of completed pictures, kept in the preferences as "CompleteCount".</summary>
public static class CompleteCounter
{
    public const string Key = "CompleteCount";

    public static int Count => Preferences.GetInt(Key, 0);

    /// <summary>Counts one completion and returns the new total.</summary>
    public static int Increment()
    {
        var count = Count + 1;
        Preferences.SetInt(Key, count);
        return count;
    }
}
