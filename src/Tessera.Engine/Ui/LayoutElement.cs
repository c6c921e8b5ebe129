/*
 * Holds size values set by hand for one object and offers them to layouts through ILayoutElement.
 * Every setter goes through LayoutRebuilder.SetInput with this component, so writing a field
 * directly would bypass that notification.
 */
namespace Tessera.Engine.Ui;

/// <summary>Overrides the sizes an object offers to layouts; values below 0 leave them to the other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// One above the 0 that Image and LayoutGroup report, so a size set here takes precedence over
    /// theirs by default.
    /// </summary>
    private int _layoutPriority = 1;
    /// <summary>
    /// Starts without an opinion, like the other sizes; 0 would be a real value.
    /// </summary>
    private float _flexibleHeight = -1;
    private float _preferredHeight = -1;
    private float _minHeight = -1;
    private float _flexibleWidth = -1;
    private float _preferredWidth = -1;
    private float _minWidth = -1;
    /// <summary>
    /// LayoutGroup.CollectChildren honours this only while the component is active and enabled.
    /// </summary>
    private bool _ignoreLayout;

    /// <summary>Layout groups skip this object entirely.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutRebuilder.SetInput(ref _ignoreLayout, value, this); }

    public float MinWidth { get => _minWidth; set => LayoutRebuilder.SetInput(ref _minWidth, value, this); }

    public float PreferredWidth { get => _preferredWidth; set => LayoutRebuilder.SetInput(ref _preferredWidth, value, this); }

    public float FlexibleWidth { get => _flexibleWidth; set => LayoutRebuilder.SetInput(ref _flexibleWidth, value, this); }

    public float MinHeight { get => _minHeight; set => LayoutRebuilder.SetInput(ref _minHeight, value, this); }

    public float PreferredHeight { get => _preferredHeight; set => LayoutRebuilder.SetInput(ref _preferredHeight, value, this); }

    public float FlexibleHeight { get => _flexibleHeight; set => LayoutRebuilder.SetInput(ref _flexibleHeight, value, this); }

    public int LayoutPriority { get => _layoutPriority; set => LayoutRebuilder.SetInput(ref _layoutPriority, value, this); }
}
