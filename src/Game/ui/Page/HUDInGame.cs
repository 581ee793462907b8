using Quorvane;
using Vembrol.Engine.UI;

/// <summary>The in-game HUD over the puzzle screen: the stage being played.</summary>
[UIPath("UI/Page/HUDInGame", true)]
public partial class HUDInGame : UIBase
{
    public Text? stageText;

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        Refresh();
        BindStage(ProjectUtility.GetPuzzleStage());
    }

    /// <summary>Shows the stage number of the current stage.</summary>
    public void Refresh()
    {
        if (stageText == null) return;
        var data = Singleton<GameRoot>.GetInstance()?.UserData;
        int stage = data == null ? 1 : (data.CurMode ?? data.mainData).StageData.StageIdx.Value;
        stageText.text = Tables.Instance?.GetTable<Localize>().GetFormat("str_level", stage) ?? stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
