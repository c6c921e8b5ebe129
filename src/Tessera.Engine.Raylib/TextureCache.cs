using System.Collections.Concurrent;
using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// GPU copies of the engine's textures. A texture is uploaded when it is first drawn and again only
/// when its version changed (at most once per frame); destroyed textures are freed at the start of
/// the next frame, and copies not drawn for a long while are dropped (and uploaded again if drawn).
/// A new version of a small texture goes into a new copy, the old one freed: writing into a copy
/// that a frame still queued draws from makes a software rasteriser (Mesa's llvmpipe) finish all
/// it has queued first, even for one row, and it counts a copy as drawn from until it reuses the
/// memory of that frame. A large texture takes only its changed rows, in place.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long SweepEveryFrames = 300;
    private const long DropAfterFrames = 1800;

    // Up to this size a whole new copy (at most 1 MiB, a 512 × 512 surface) costs less than the wait.
    private const long LargestRenewed = 512 * 512;
    private readonly Dictionary<Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Engine.Texture2D> _destroyed = new();
    private readonly List<Engine.Texture2D> _stale = [];
    private long _frame;

    public TextureCache() => Engine.Texture2D.Destroyed += OnDestroyed;

    public int Count => _entries.Count;

    /// <summary>Uploads made so far (the benchmark and tests read it).</summary>
    public int Uploads { get; private set; }

    /// <summary>Bytes of pixels uploaded so far (the benchmark reads it).</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent in uploads of new versions so far (the benchmark reads it).</summary>
    public long UploadTicks { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        while (_destroyed.TryDequeue(out var texture))
        {
            Free(texture);
        }

        if (_frame % SweepEveryFrames == 0)
        {
            _stale.Clear();
            foreach (var (texture, entry) in _entries)
            {
                if (_frame - entry.LastUsed > DropAfterFrames)
                {
                    _stale.Add(texture);
                }
            }

            foreach (var texture in _stale)
            {
                Free(texture);
            }
        }
    }

    /// <summary>The GPU texture for drawing, or 0 for a destroyed one.</summary>
    public uint Resolve(Engine.Texture2D texture)
    {
        if (texture.IsDestroyed)
        {
            return 0;
        }

        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version, Id = Load(texture), Filter = (FilterMode)(-1) };
            _entries[texture] = entry;
            _ = texture.TakeChangedRows();
        }
        else if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            var (first, count) = texture.TakeChangedRows();
            if (count > 0)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                if ((long)texture.Width * texture.Height <= LargestRenewed)
                {
                    Rlgl.UnloadTexture(entry.Id); // frames already queued keep their own reference
                    entry.Id = Load(texture);
                    entry.Filter = (FilterMode)(-1);
                }
                else
                {
                    // Only the rows written since the last upload: a stroke of paint touches a few of them.
                    fixed (Color32* pixels = texture.Pixels)
                    {
                        Rlgl.UpdateTexture(entry.Id, 0, first, texture.Width, count, PixelFormat.UncompressedR8G8B8A8, pixels + (first * texture.Width));
                    }

                    Uploads++;
                    UploadedBytes += texture.Width * count * 4L;
                }

                UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            }
        }

        if (entry.Filter != texture.FilterMode)
        {
            entry.Filter = texture.FilterMode;
            var gpu = new Raylib_cs.Texture2D { Id = entry.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }

        entry.LastUsed = _frame;
        return entry.Id;
    }

    private uint Load(Engine.Texture2D texture)
    {
        Uploads++;
        UploadedBytes += texture.Width * texture.Height * 4L;
        fixed (Color32* pixels = texture.Pixels)
        {
            // Row 0 of the engine's texture (its bottom) becomes v = 0, so source rects map straight to texture coordinates.
            return Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
    }

    public void Dispose()
    {
        Engine.Texture2D.Destroyed -= OnDestroyed;
        foreach (var entry in _entries.Values)
        {
            Rlgl.UnloadTexture(entry.Id);
        }

        _entries.Clear();
    }

    // Destroy may be called from any code path; the GPU copy is freed on the render thread.
    private void OnDestroyed(Engine.Texture2D texture) => _destroyed.Enqueue(texture);

    private void Free(Engine.Texture2D texture)
    {
        if (_entries.Remove(texture, out var entry))
        {
            // Anything queued with it this frame has been drawn: freeing happens before drawing starts.
            Rlgl.UnloadTexture(entry.Id);
        }
    }

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public FilterMode Filter;
        public long LastUsed;
    }
}
