using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Drops the side padding of a row when its icon is hidden, checked each time it is shown.</summary>
public class LayoutArrange : Component
{
    public HorizontalLayoutGroup? layout;
    public Image? icon;

    protected override void OnEnable() => CheckLayout();

    public void CheckLayout()
    {
        if (layout == null || icon == null || icon.SceneObject.ActiveSelf) return;
        var padding = layout.Padding;
        padding.Left = 0;
        padding.Right = 0;
        layout.Padding = padding;
    }
}
