/*
 * Sizes an object's own rectangle, one axis at a time, to the minimum or preferred size that
 * LayoutUtility reports, staying registered with LayoutRebuilder while enabled and routing fit
 * changes through it.
 */
namespace Tessera.Engine.Ui;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) ask for.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _verticalFit;
    private FitMode _horizontalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => LayoutRebuilder.SetInput(ref _horizontalFit, value, this); }

    public FitMode VerticalFit { get => _verticalFit; set => LayoutRebuilder.SetInput(ref _verticalFit, value, this); }

    internal LayoutMark Mark { get; } = new();

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    internal void SetLayout(int axis)
    {
        // Axis 0 reads the horizontal fit; any other value reads the vertical one.
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained)
        {
            // Leaves the size on this axis as it was.
            return;
        }

        // Unconstrained has already returned, so the else branch means PreferredSize.
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, axis) : LayoutUtility.GetPreferredSize(Transform, axis);
        Transform.SetSizeWithCurrentAnchors(axis, size);
    }
}
