using System.Runtime.InteropServices;
using Tessera.Boot;

namespace Tessera.Tests.Boot;

/// <summary>Runs alone: it reads the whole process's C allocator, which other tests' native code would move.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeHeapCollection
{
    public const string Name = "native heap";
}

/// <summary>The C allocator set up as the game sets it at start-up: freed large blocks go back to the system.</summary>
[Collection(NativeHeapCollection.Name)]
public sealed class NativeHeapTests
{
    private const int Megabyte = 1024 * 1024;

    [GlibcFact]
    public unsafe void LargeBlocksGoBackToTheSystemOnceFreed()
    {
        Assert.True(NativeHeap.KeepCompact());
        long before = NativeHeap.Usage()!.Value.HeldBytes;

        // Left to itself, malloc would take the first free as its new threshold for mapping blocks,
        // serve the smaller ones after it from its heap and keep them there once freed.
        NativeMemory.Free(NativeMemory.Alloc(16 * Megabyte));
        var blocks = new List<nint>();
        for (int i = 0; i < 3; i++)
        {
            byte* block = (byte*)NativeMemory.Alloc(8 * Megabyte);
            new Span<byte>(block, 8 * Megabyte).Fill(1);
            blocks.Add((nint)block);
        }

        Assert.True(NativeHeap.Usage()!.Value.InUseBytes >= 24L * Megabyte);
        foreach (var block in blocks)
        {
            NativeMemory.Free((void*)block);
        }

        long kept = NativeHeap.Usage()!.Value.HeldBytes - before;
        Assert.True(kept < 8 * Megabyte, $"malloc kept {kept / Megabyte} MB of freed large blocks");
    }
}

/// <summary>A fact about glibc's malloc: elsewhere it is skipped, saying why.</summary>
public sealed class GlibcFactAttribute : FactAttribute
{
    public GlibcFactAttribute() => Skip = NativeHeap.Usage() is null ? "needs glibc's malloc (Linux)" : null;
}
