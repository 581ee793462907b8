using Vembrol.Engine.UI;

namespace Quorvane;

// Stand-in screens for the framework's own previews and checks, until the game's screens exist.

/// <summary>A stand-in screen that writes its kind and canvas sorting into its label when shown.</summary>
public abstract class PlaceholderScreen : UIBase
{
    public Text? label;

    public override void CustomSortingOrder()
    {
        var canvas = Canvas;
        if (label != null && canvas != null) label.text = $"{GetType().Name}\n{canvas.SortingLayerName} {canvas.SortingOrder}";
    }
}

[UIPath("UI/Framework/PlaceholderPage")]
public class PlaceholderPage : PlaceholderScreen { }

[UIPath("UI/Framework/PlaceholderPopup")]
public class PlaceholderPopup : PlaceholderScreen { }

[UIPath("UI/Framework/PlaceholderPopupSmall")]
public class PlaceholderPopupSmall : PlaceholderScreen { }

[UIPath("UI/Framework/PlaceholderTop")]
public class PlaceholderTop : PlaceholderScreen { }
