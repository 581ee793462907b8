using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>A settings button: opens the options popup (ignored while a piece is dragged).</summary>
public class OptionButton : Component
{
    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Open);
    }

    public void Open()
    {
        if (StageCard.IsDragging) return;
        var root = GameRoot.GetInstance();
        if (root == null || root.UISystem.isOpenUI<PopupOption>()) return;
        root.UISystem.OpenUI<PopupOption>(null, null, true, -1);
    }
}
