using System.Collections.Concurrent;
using Raylib_cs;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The graphics card's render targets behind the engine's layers: made when a layer is first
/// drawn, freed at the start of the frame after the layer is destroyed.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, PatchBacklog> _backlogs = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<PatchBacklog> _spareBacklogs = new();
    private readonly ConcurrentQueue<RenderTexture> _destroyed = new();

    public RenderTargetCache() => RenderTexture.Destroyed += OnDestroyed;

    public int Count => _targets.Count;

    /// <summary>Redraws and patches carried out so far.</summary>
    public int Updates { get; private set; }

    public void BeginFrame()
    {
        while (_destroyed.TryDequeue(out var layer))
        {
            if (_targets.Remove(layer, out var target))
            {
                Raylib.UnloadRenderTexture(target);
            }

            if (_backlogs.Remove(layer, out var backlog))
            {
                // The next layer takes it over, with the areas and lists it has grown.
                backlog.Clear();
                _spareBacklogs.Push(backlog);
            }
        }
    }

    /// <summary>The layer's render target, made on first use (a new one is blank and needs its redraw).</summary>
    public RenderTexture2D Target(RenderTexture layer)
    {
        if (!_targets.TryGetValue(layer, out var target))
        {
            target = Raylib.LoadRenderTexture(layer.Width, layer.Height);
            _targets[layer] = target;
        }

        return target;
    }

    /// <summary>The texture to draw the layer from, or 0 when it is gone or was never made.</summary>
    public uint TextureId(RenderTexture layer) =>
        !layer.IsDestroyed && _targets.TryGetValue(layer, out var target) ? target.Texture.Id : 0;

    /// <summary>The patches of a layer shown around it on screen until they are drawn into it.</summary>
    public PatchBacklog Backlog(RenderTexture layer)
    {
        if (!_backlogs.TryGetValue(layer, out var backlog))
        {
            backlog = _spareBacklogs.Count > 0 ? _spareBacklogs.Pop() : new PatchBacklog();
            _backlogs[layer] = backlog;
        }

        return backlog;
    }

    public void Counted() => Updates++;

    /// <summary>Patches kept waiting in a backlog so far, instead of being drawn into their layer.</summary>
    public int Deferred { get; private set; }

    public void CountDeferred() => Deferred++;

    public void Dispose()
    {
        RenderTexture.Destroyed -= OnDestroyed;
        foreach (var target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        _targets.Clear();
    }

    private void OnDestroyed(RenderTexture layer) => _destroyed.Enqueue(layer);
}
