/*
 * Compares two separately built transform trees to catch cached geometry that was not refreshed.
 * Build makes the tree, reading the leaf fills its caches, Apply makes one named change, and
 * AssertSame compares it with a second tree that got the same change before its leaf was read. A
 * further test changes the framebuffer size instead and lets the host run a frame to pass it on.
 * The order of read, change and compare is what gives the tests their meaning.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

/// <summary>
/// Transforms cache their rectangles and matrices. Each case changes an ancestor after the leaf's
/// world matrix was read (and so cached); the leaf must then agree with a tree built fresh with the
/// changed values, whose caches never held anything stale.
/// </summary>
public sealed class TransformCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed record Chain(RectTransform Root, RectTransform Middle, RectTransform Inner, RectTransform Leaf, RectTransform Other);

    /// <summary>
    /// Returns new objects on each call, with Leaf three levels below Root and Other beside Middle.
    /// Both trees of a test must come from here, because the comparison relies on identical
    /// starting values.
    /// </summary>
    private static Chain Build()
    {
        var root = new GameObject("root").Transform;
        root.SizeDelta = new Vector2(400, 300);
        var middle = new GameObject("middle", root).Transform;
        middle.AnchorMin = new Vector2(0.1f, 0.2f);
        middle.AnchorMax = new Vector2(0.9f, 0.7f);
        middle.AnchoredPosition = new Vector2(5, -3);
        var inner = new GameObject("inner", middle).Transform;
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.SizeDelta = new Vector2(-20, -10);
        inner.LocalRotation = 15;
        var leaf = new GameObject("leaf", inner).Transform;
        // Both anchors share one point of the parent, so a resized ancestor moves the leaf rather
        // than stretching it.
        leaf.AnchorMin = leaf.AnchorMax = new Vector2(1, 0);
        leaf.Pivot = new Vector2(0, 1);
        leaf.SizeDelta = new Vector2(30, 40);
        var other = new GameObject("other", root).Transform;
        other.AnchoredPosition = new Vector2(-70, 40);
        // Its own offset and uneven scale make the leaf's result change when Inner is moved under
        // it.
        other.LocalScale = new Vector3(0.5f, 2f, 1f);
        return new Chain(root, middle, inner, leaf, other);
    }

    public static TheoryData<string> Changes =>
    [
        "root position", "root size", "root scale", "middle anchors", "middle pivot", "middle size",
        "middle offsets", "middle stretched", "inner rotation", "inner scale", "inner re-parented", "leaf moved to root",
    ];

    /// <summary>
    /// An entry added to Changes needs a case here too: an unmatched name changes neither tree, and
    /// the comparison would then pass without testing anything.
    /// </summary>
    private static void Apply(string change, Chain c)
    {
        switch (change)
        {
            case "root position": c.Root.AnchoredPosition = new Vector2(33, -12); break;
            case "root size": c.Root.SizeDelta = new Vector2(250, 500); break;
            case "root scale": c.Root.LocalScale = new Vector3(-1.5f, 0.75f, 1f); break;
            case "middle anchors": (c.Middle.AnchorMin, c.Middle.AnchorMax) = (new Vector2(0.3f, 0f), new Vector2(0.6f, 1f)); break;
            case "middle pivot": c.Middle.Pivot = new Vector2(0f, 1f); break;
            case "middle size": c.Middle.SetSizeWithCurrentAnchors(0, 77); break;
            case "middle offsets": (c.Middle.OffsetMin, c.Middle.OffsetMax) = (new Vector2(4, 6), new Vector2(-8, -2)); break;
            case "middle stretched": c.Middle.StretchToParent(); break;
            case "inner rotation": c.Inner.LocalRotation = -80; break;
            case "inner scale": c.Inner.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "inner re-parented": c.Inner.SetParent(c.Other); break;
            // Cuts the leaf off from all its ancestors at once, so nothing of their position,
            // rotation or scale may remain in its matrix.
            case "leaf moved to root": c.Leaf.SetParent(null); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cached_world_matrix_follows_every_change_of_an_ancestor(string change)
    {
        var cached = Build();
        // The values are discarded; the reads matter. Without them the caches would be empty at
        // the change, and a missing refresh would go unnoticed.
        _ = cached.Leaf.LocalToWorld;
        _ = cached.Leaf.WorldToLocal;
        _ = cached.Leaf.Rect;
        Apply(change, cached);

        var fresh = Build();
        Apply(change, fresh);

        AssertSame(fresh.Leaf, cached.Leaf);
    }

    [Fact]
    public void A_new_screen_size_reaches_every_cached_transform()
    {
        var cached = Build();
        cached.Root.StretchToParent();
        // Lets the root take the initial screen size, so the matrix read next is cached for that
        // size and not for the new one.
        _host.RunFrames(1);
        _ = cached.Leaf.LocalToWorld;

        _host.Backend.FramebufferSize = (800, 600);
        _host.RunFrames(1);

        // Built after the resize, so it knows only the 800 by 600 screen.
        var fresh = Build();
        fresh.Root.StretchToParent();
        AssertSame(fresh.Leaf, cached.Leaf);
    }

    /// <summary>
    /// Compares without tolerance, which holds because both trees do the same arithmetic on the
    /// same inputs.
    /// </summary>
    private static void AssertSame(RectTransform expected, RectTransform actual)
    {
        Assert.Equal(expected.Rect, actual.Rect);
        Assert.Equal(expected.LocalToWorld, actual.LocalToWorld);
        Assert.Equal(expected.WorldToLocal, actual.WorldToLocal);
        Assert.Equal(expected.Position, actual.Position);
    }
}
