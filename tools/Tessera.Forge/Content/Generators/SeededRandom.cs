namespace Tessera.Forge.Content.Generators;

/// <summary>
/// A small random source of our own (SplitMix64), so that a recipe's seed draws the same picture
/// on every machine and every runtime, whatever the platform's generator does.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 up to, not including, <paramref name="count"/>.</summary>
    public int Next(int count) => count <= 0 ? 0 : (int)(NextULong() % (ulong)count);

    public int Next(int min, int max) => min + Next(max - min);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (NextFloat() * (max - min));

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
