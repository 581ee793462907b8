/*
 * Fills a fixed set of trophy slots from the trophy table whenever the popup is about to show.
 * OnShowBefore pairs slot i with row i and passes on whether the row's idx is in the user's
 * Trophydata; ItemTrophy.Set then draws the picture and the name.
 */
using System.Globalization;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

/// <summary>Every month's trophy in table order: in colour when earned, grey otherwise.</summary>
[UIPath("UI/Popup/PopupTrophyInfo")]
public partial class PopupTrophyInfo : UIBase
{
    public ItemTrophy[] trophyItems = Array.Empty<ItemTrophy>();

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        var rows = Tables.Instance?.GetTable<Trophy>()?.DataList;
        if (rows == null) return;
        var earned = GameRoot.Instance.UserData.Trophydata;
        // The shorter list ends the loop: with 12 slots and 10 rows, the last two slots keep what
        // they had.
        for (int i = 0; i < trophyItems.Length && i < rows.Count; i++)
        {
            var row = rows[i];
            if (trophyItems[i] == null || row == null) continue;
            trophyItems[i].Set(row, earned.Contains(row.idx));
        }
    }
}

/// <summary>One slot of the trophy list.</summary>
public class ItemTrophy : Component
{
    public Material? grayScale;
    public Image? trophyImage;
    public Text? trophyName;

    public bool IsOwned { get; private set; }

    public void Set(TrophyData data, bool isOwned)
    {
        IsOwned = isOwned;
        if (trophyImage != null)
        {
            trophyImage.Sprite = PopupDailyMission.TrophySprite(data.img);
            // Null takes the grey off again when a slot is refilled after its trophy was earned.
            trophyImage.Material = isOwned ? null : grayScale;
        }
        // The last two digits of idx choose the month's text: 202403 % 100 gives 3.
        if (trophyName != null)
            trophyName.text = Tables.Instance?.GetTable<Localize>().GetString(PopupDailyMission.MonthKey(data.idx % 100)) ?? "";
    }
}
