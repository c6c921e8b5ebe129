namespace Tessera.Engine.Ui;

/// <summary>
/// Sizes an object offers to the layout groups and size fitters above it. A negative value means
/// "no opinion"; among several elements on one object the highest priority with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
