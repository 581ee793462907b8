using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;

/// <summary>The chain of popups the lobby may show on arrival, one after the other.</summary>
public partial class InGameSystem
{
    private Queue<Action>? ActionQueue;
    private int curStage;
    private GameType curMode;

    /// <summary>Runs the next queued step of the chain, or ends it when none is left.</summary>
    public void NextAction()
    {
        if (ActionQueue != null && ActionQueue.Count > 0)
        {
            var step = ActionQueue.Dequeue();
            step();
            return;
        }
        inInitPopups = false;
    }

    /// <summary>Builds and starts the arrival chain: update reward, no-ads offer, review request.</summary>
    public void InitPopups()
    {
        var root = GameRoot.Instance;
        disposables.Clear();
        var queue = new Queue<Action>();
        ActionQueue = queue;
        inInitPopups = true;
        curMode = root.CurGameType;
        curStage = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        NextActionClear = () =>
        {
            inInitPopups = false;
            queue.Clear();
        };

        if (UpdateRewardVersion() is int version) queue.Enqueue(() => ShowUpdateReward(version));
        queue.Enqueue(ShowNoAdsOffer);
        queue.Enqueue(ShowReview);

        NextAction();
        if (!firstInit) firstInit = true;
    }

    /// <summary>The build the update reward is due for, or null when none is due.</summary>
    public static int? UpdateRewardVersion()
    {
        if (!Prefs.HasKey(Config.LastVersion)) return null;
        int last = Prefs.GetInt(Config.LastVersion);
        if (GameRoot.BuildNumber(DeviceInfo.AppVersion) is not int v) return null;
        var define = Tables.Instance?.GetTable<Define>();
        var soft = define?.GetData("version_aos");
        var hard = define?.GetData("hard_version_aos");
        if (soft == null && hard == null) return null;
        int m = Math.Max(soft?.value ?? int.MinValue, hard?.value ?? int.MinValue);
        return v >= m && v > last ? v : null;
    }

    private void ShowUpdateReward(int version)
    {
        var root = GameRoot.Instance;
        PopupUpdateReward? popup = null;
        root.UISystem.OpenUI<PopupUpdateReward>(p =>
        {
            popup = p;
            if (p == null) { NextAction(); return; }
            p.SetReward(Tables.Instance?.GetTable<Define>()?.GetData("update_reward")?.value ?? 0);
        }, () =>
        {
            // The build moves forward only once its reward has been handed out, so a popup that never
            // came up or was closed without granting offers the reward again on the next arrival.
            if (popup != null && popup.Granted) Prefs.SetInt(Config.LastVersion, version);
            NextAction();
        }, true, -1);
    }

    private void ShowNoAdsOffer()
    {
        var root = GameRoot.Instance;
        var define = Tables.Instance?.GetTable<Define>();
        int f = define?.GetData("noads_popup_first_show")?.value ?? 0;
        int r = define?.GetData("noads_popup_repeat_show")?.value ?? 0;
        int n = root.UserData.GetRecordCount(Config.RecordCountKeys.StagePopupOpenCount, curStage);
        bool due = curStage == f + 1 || (r >= 1 && curStage > f + 1 && (curStage - (f + 1)) % r == 0);
        if (curMode == GameType.OutGame && n <= 0 && !isChapterChange && !root.ShopSystem.NoAds.Value && due)
        {
            root.UserData.AddRecordCount(Config.RecordCountKeys.StagePopupOpenCount, 1, curStage);
            root.UISystem.OpenUI<NoAdsPackage>(p =>
            {
                if (p == null) { NextAction(); return; }
                p.Init(NextAction, InAppPurchaseLocation.popup);
            }, null, true, -1);
            return;
        }
        NextAction();
    }

    private void ShowReview()
    {
        var root = GameRoot.Instance;
        var review = Tables.Instance?.GetTable<ContentOpen>()?.GetData((int)Config.ContentsOpenType.Review);
        if (ShouldEnablePlayBtnAnimator && review != null && curStage == review.OpenStage)
            root.UISystem.OpenUI<PopupReview>(null, null, true, -1);
        NextAction();
    }
}
