/*
 * Runs a puzzle from one of two sources: a daily picture armed in static fields before the mode
 * loads, or the Level row of the player's current chapter and stage. Load requests the HUD first,
 * then the puzzle screen, whose callback builds the pieces. The picture and atlas are used up by
 * that load, while the index lasts until UnLoad and marks the puzzle as daily. Tutorials and the
 * no-ads offer wait for the HUD's callback.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;

/// <summary>
/// The puzzle game mode: opens the in-game HUD and the puzzle screen for the current stage, or for a daily
/// puzzle armed beforehand, starts the in-game tutorials and may offer the no-ads popup.
/// </summary>
public partial class InGamePuzzle : InGameMode
{
    public InGamePuzzleStage? stage;

    private static string? dailyMissionImg;
    private static Atlas? dailyMissionAtlas;
    private static int dailyMissionIdx;

    public InGamePuzzleStage? Stage => stage;
    public static int DailyMissionIdx => dailyMissionIdx;
    public static bool IsDailyMission => dailyMissionIdx > 0;

    static InGamePuzzle()
    {
        // The armed values are static and outlive any mode instance, so a runtime reset has to
        // clear them.
        Runtime.ResetHooks += () => { dailyMissionImg = null; dailyMissionAtlas = null; dailyMissionIdx = 0; };
    }

    /// <summary>Arms the next puzzle load with a daily puzzle.</summary>
    public static void SetDailyMission(string img, Atlas atlasType, int idx)
    {
        // Arm only after a running puzzle has unloaded: UnLoad zeroes the index but leaves the
        // picture and atlas.
        dailyMissionImg = img;
        dailyMissionAtlas = atlasType;
        dailyMissionIdx = idx;
    }

    /// <summary>
    /// Leaves the index alone, because IsDailyMission must stay true while the daily puzzle is
    /// played.
    /// </summary>
    public static void ClearDailyMission()
    {
        dailyMissionImg = null;
        dailyMissionAtlas = null;
    }

    public static void ResetDailyMissionIdx() => dailyMissionIdx = 0;

    public override void Load()
    {
        var root = GameRoot.Instance;
        LoadUI();
        root.Loading?.Hide(true, null);

        var ui = root.UISystem;
        // The atlas alone decides whether this load is daily; the index is not tested.
        if (dailyMissionAtlas is Atlas atlas)
        {
            // Copied to locals before clearing, since the callback may run once the fields are
            // empty.
            var img = dailyMissionImg ?? "";
            int idx = dailyMissionIdx;
            ClearDailyMission();
            ui.OpenUI<InGamePuzzleStage>(screen =>
            {
                stage = screen;
                screen?.CreateDailyPuzzlePieces(img, atlas, idx);
            }, null, true, -1);
            return;
        }

        ui.OpenUI<InGamePuzzleStage>(screen =>
        {
            // Stored before the row is looked up, so UnLoad can still remove the screen when no
            // row exists.
            stage = screen;
            if (screen == null) return;
            var data = root.UserData.CurMode ?? root.UserData.mainData;
            int stageIdx = data.StageData.StageIdx.Value;
            int chapter = ProjectUtility.GetChapterIdx(-1);
            var row = Tables.Instance?.GetTable<Level>()?.GetData(new KeyValuePair<int, int>(chapter, stageIdx));
            if (row == null)
            {
                // Past the last authored stage there is no picture to play: the lobby is shown instead.
                Log.Warning($"No Level row for stage {stageIdx} (chapter {chapter}); the lobby is shown instead.");
                root.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1);
                return;
            }
            screen.CreatePuzzlePieces(row.img, stageIdx, chapter);
        }, null, true, -1);
    }

    public override void UnLoad(bool nextStage)
    {
        UnLoadUI(nextStage);
        // UnLoadUI may already have taken the screen down. Otherwise the asset service gets to
        // release it first, and it is destroyed directly only if that returns false.
        if (stage.IsAlive())
        {
            var obj = stage!.SceneObject;
            if (!obj.IsDestroying && !AssetService.ReleaseInstance(obj)) SceneObject.Destroy(obj);
        }
        stage = null;
        dailyMissionIdx = 0;
    }

    public override void LoadUI()
    {
        GameRoot.Instance.UISystem.OpenUI<HUDInGame>(hud =>
        {
            CheckInGameTutorials();
            CheckABTest();
        }, null, true, -1);
    }

    private void CheckInGameTutorials()
    {
        var root = GameRoot.Instance;
        var tutorials = root.TutorialSystem;
        int s = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        var open = Tables.Instance?.GetTable<ContentOpen>();
        var play = open?.GetData(1);
        // The stage must equal OpenStage exactly: with OpenStage 5, stage 5 starts the tutorial
        // and stage 6 does not.
        if (!tutorials.IsClearTuto("1") && play != null && play.OpenStage == s) tutorials.StartTutorial("1");
        var hint = open?.GetData((int)Config.ContentsOpenType.Item);
        if (!tutorials.IsClearTuto("2") && hint != null && hint.OpenStage == s)
        {
            tutorials.StartTutorial("2");
            // Grants one hint along with the hint tutorial.
            root.UserData.SetReward((int)Config.RewardType.Item, (int)Config.ItemIdx.Hint, 1, true);
        }
        // Set anew at each HUD opening, so it turns off again on other stages. The daily test is
        // needed because s is the player's own stage even during a daily puzzle.
        root.InGameSystem.InfiniteHint = !IsDailyMission && hint != null && s == hint.OpenStage;
    }

    private void CheckABTest()
    {
        var root = GameRoot.Instance;
        // A player who owns no-ads is never offered the rewarded break from ads.
        if (root.ShopSystem.NoAds.Value) return;
        if (!root.ABTestSystem.CheckABTest(ABTestSystem.inter_stage_ab4_Idx)) return;
        if (ProjectUtility.HasActiveFakeNoAds()) return;
        var row = Tables.Instance?.GetTable<Define>()?.GetData("interstitial_reward_stage");
        int s = (root.UserData.CurMode ?? root.UserData.mainData).StageData.StageIdx.Value;
        // Offered only on the exact stage given by the Define row; without that row there is no
        // popup.
        if (row != null && s == row.value) root.UISystem.OpenUI<PopupNoAdsLite>(null, null, true, -1);
    }
}
