namespace Vembrol.Engine.UI;

/// <summary>Sizes a component offers to layout groups and fitters (in canvas units; -1 flexible means none).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object the highest priority wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>A component that sets rect sizes or positions when layout is rebuilt.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A layout controller that places its children (as opposed to sizing itself).</summary>
public interface ILayoutGroup : ILayoutController { }
