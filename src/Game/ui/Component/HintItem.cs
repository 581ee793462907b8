/*
 * Runs the hint button, from its look to spending a hint. Start sets the lock and icon once and,
 * if the feature is open, subscribes to the item count, which then drives the number and the plus
 * sign. A tap goes through UseHintItem, which asks the puzzle stage for a hint and deducts one
 * item only afterwards; the deduction is not written to the label here but arrives through the
 * count subscription.
 */
using System.Collections;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The hint button of the in-game HUD: shows the hints owned, stays locked until the hint feature opens,
/// spends one hint per hint move that happened, and offers hints for sale when none are left.
/// </summary>
public class HintItem : Component
{
    public Button? itemBtn;
    public Text? countText;
    public SceneObject? iconObj;
    public SceneObject? lockObj;
    public SceneObject? countObj;
    public SceneObject? plusObj;
    public SceneObject? infiniteObj;
    public int itemIdx = (int)Config.ItemIdx.Hint;

    private IDisposable? _countSubscription;

    protected override void Awake() => itemBtn?.OnClick.AddListener(UseHintItem);

    protected override IEnumerator? Start()
    {
        bool open = IsOpen();
        QvUtility.SetActiveCheck(lockObj, !open);
        QvUtility.SetActiveCheck(iconObj, open);
        QvUtility.SetActiveCheck(infiniteObj, GameRoot.GetInstance()?.InGameSystem.InfiniteHint == true);
        // Both start hidden; the count subscription shows one of them, so a locked button shows
        // neither.
        QvUtility.SetActiveCheck(countObj, false);
        QvUtility.SetActiveCheck(plusObj, false);
        if (open) SubscribeItemCount();
        return null;
    }

    protected override void OnDestroy() => _countSubscription?.Dispose();

    public bool IsOpen() => ProjectUtility.ContentsOpenCheck(Config.ContentsOpenType.Item);

    public void SubscribeItemCount()
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data == null) return;
        // Dropping the earlier subscription means repeated calls leave a single one updating the
        // label.
        _countSubscription?.Dispose();
        _countSubscription = data.GetItemData(itemIdx).CountProperty.Subscribe(count =>
        {
            if (!IsOpen()) return;
            if (countText != null) countText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Exactly one of the two is visible: a count of 3 shows the number, 0 shows the plus.
            QvUtility.SetActiveCheck(countObj, count > 0);
            QvUtility.SetActiveCheck(plusObj, count <= 0);
        });
    }

    public void UseHintItem()
    {
        if (!IsOpen() || StageCard.IsDragging) return;
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage == null) return;
        // A tap while pieces snap home would search a board that is still moving.
        if (stage.IsSnapping) return;
        var root = GameRoot.Instance;
        // Infinite hints skip both the ownership check and the deduction.
        if (root.InGameSystem.InfiniteHint)
        {
            stage.UseHint();
            return;
        }
        if (!ProjectUtility.CheckCost((int)Config.RewardType.Item, itemIdx, 1))
        {
            // The popup callback captures this local copy, so a later change to itemIdx does not
            // affect it.
            int idx = itemIdx;
            root.UISystem.OpenUI<PopupPurchase>(p => p?.Init(idx), null, true, -1);
            return;
        }
        // The reward of -1 takes one hint away, and only when UseHint reports success; a failed
        // hint costs nothing.
        if (stage.UseHint()) root.UserData.SetReward((int)Config.RewardType.Item, itemIdx, -1, true);
    }

    public Vector3 GetItemButtonPosition() => itemBtn != null ? itemBtn.Transform.Position : Vector3.Zero;
}
