/*
 * Shows and changes the stored settings, and handles leaving a puzzle and restoring purchases.
 * OnShowBefore redraws the toggles from the user data and picks the buttons for the current game
 * type; a toggle flips its stored value, redraws its mark and saves. Restart and quit share a lock
 * made of their buttons' Interactable flags. Restore puts up the game's loading overlay and ends
 * in OnRestoreResult, on success and failure alike.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// The settings popup: sound effects, music and vibration; over the puzzle also restart and quit, in the
/// lobby the restore of purchases.
/// </summary>
[UIPath("UI/Popup/PopupOption")]
public partial class PopupOption : UIBase
{
    public Button? soundBtn;
    public SceneObject? soundOff;
    public Button? musicBtn;
    public SceneObject? musicOff;
    public Button? vibrationBtn;
    public SceneObject? vibrationOff;
    public Button? resetBtn;
    public Button? quitBtn;
    public Button? restoreBtn;

    /// <summary>
    /// Keeps a repeated Awake from adding the listeners twice; with two, one tap would turn the
    /// sound off and straight on again.
    /// </summary>
    private bool _wired;
    /// <summary>
    /// True from Hide until the next OnShowBefore, so a restore result can tell a popup that is
    /// closing from an open one.
    /// </summary>
    private bool _closing;

    protected override void Awake()
    {
        base.Awake();
        if (_wired) return;
        _wired = true;
        soundBtn?.OnClick.AddListener(OnClickSound);
        musicBtn?.OnClick.AddListener(OnClickMusic);
        vibrationBtn?.OnClick.AddListener(OnClickVibration);
        resetBtn?.OnClick.AddListener(OnClickReset);
        quitBtn?.OnClick.AddListener(OnClickQuit);
        restoreBtn?.OnClick.AddListener(OnClickRestore);
    }

    private static UserDataSystem Data => GameRoot.Instance.UserData;

    public override void Hide()
    {
        _closing = true;
        base.Hide();
    }

    public override void OnShowBefore()
    {
        _closing = false;
        base.OnShowBefore();
        UpdateSoundButtonState();
        UpdateMusicButtonState();
        UpdateVibrationButtonState();
        // After a restart both buttons are still off from SetLeaveButtons. Without this reset
        // LeavingChosen would stay true and neither would respond in the next showing.
        if (resetBtn != null) resetBtn.Interactable = true;
        if (quitBtn != null) quitBtn.Interactable = true;
        var type = GameRoot.Instance.CurGameType;
        // Main is the puzzle and OutGame the lobby; under another game type none of these three
        // buttons shows.
        if (resetBtn != null) QvUtility.SetActiveCheck(resetBtn.SceneObject, type == GameType.Main);
        if (quitBtn != null) QvUtility.SetActiveCheck(quitBtn.SceneObject, type == GameType.Main);
        if (restoreBtn != null) QvUtility.SetActiveCheck(restoreBtn.SceneObject, type == GameType.OutGame);
    }

    /// <summary>
    /// The objects mark the off state, so the setting is negated: Effect true hides soundOff.
    /// </summary>
    public void UpdateSoundButtonState() => QvUtility.SetActiveCheck(soundOff, !Data.Effect);
    public void UpdateMusicButtonState() => QvUtility.SetActiveCheck(musicOff, !Data.Bgm);
    public void UpdateVibrationButtonState() => QvUtility.SetActiveCheck(vibrationOff, !Data.Vib);

    public void OnClickSound()
    {
        Data.Effect = !Data.Effect;
        var sound = SoundPlayer.Instance;
        // The stored setting changes even when there is no sound player to tell.
        if (sound != null) sound.soundon = Data.Effect;
        UpdateSoundButtonState();
        Data.Save(false);
    }

    public void OnClickMusic()
    {
        Data.Bgm = !Data.Bgm;
        SoundPlayer.Instance?.BgmSwitch(Data.Bgm);
        UpdateMusicButtonState();
        Data.Save(false);
    }

    public void OnClickVibration()
    {
        Data.Vib = !Data.Vib;
        UpdateVibrationButtonState();
        Data.Save(false);
    }

    /// <summary>True once restart or quit was chosen: a second tap during the fade does nothing.</summary>
    private bool LeavingChosen => (resetBtn != null && !resetBtn.Interactable) || (quitBtn != null && !quitBtn.Interactable);

    public void OnClickReset()
    {
        if (LeavingChosen) return;
        SetLeaveButtons(false);
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage != null)
        {
            // Sets this stage's item ad count back to 0 before the puzzle restarts. The record is
            // keyed by the stage index of the current mode, or of mainData when no mode is set.
            Data.SetRecordValue(Config.RecordKeys.StageItemAdsCount, 0, (Data.CurMode ?? Data.mainData).StageData.StageIdx.Value);
            stage.RestartPuzzle();
        }
        Hide();
    }

    public void OnClickQuit()
    {
        if (LeavingChosen) return;
        SetLeaveButtons(false);
        ProjectUtility.GetPuzzleStage()?.SendActionLog(3);
        // The change to the lobby runs from the fade's callback. The popup is not hidden here, so
        // the button lock is what stops a second tap meanwhile.
        GameRoot.Instance.PlayFadeOut(() => GameRoot.Instance.InGameSystem.ChangeInGameMode(GameType.OutGame, true, null, -1), 2.0f);
    }

    public void OnClickRestore()
    {
        // Stays off until OnRestoreResult turns it on, so a second tap cannot start another
        // restore.
        if (restoreBtn != null) restoreBtn.Interactable = false;
        var root = GameRoot.Instance;
        root.Loading?.Show(false);
        var store = root.InAppPurchaseManager;
        if (store == null)
        {
            Log.Warning("Restore purchases: there is no purchase manager; the restore fails.");
            // Takes the same path as a store answer, so the overlay comes down and the failure
            // text appears.
            OnRestoreResult(InAppPurchaseManager.Result.Failed);
            return;
        }
        try
        {
            store.RestorePurchase(OnRestoreResult);
        }
        catch (Exception e)
        {
            // The spinner must come down whatever the store does.
            Log.Error($"Restore purchases failed: {e.Message}");
            OnRestoreResult(InAppPurchaseManager.Result.Failed);
        }
    }

    private void OnRestoreResult(InAppPurchaseManager.Result result)
    {
        // The overlay is the game's, not this popup's: it comes down even when the popup has gone meanwhile.
        GameRoot.GetInstance()?.Loading?.Hide(true, null);
        // A popup closed meanwhile (released or only hidden) answers nothing more.
        if (!this.IsAlive() || _closing || !SceneObject.ActiveInHierarchy || !restoreBtn.IsAlive()) return;
        restoreBtn!.Interactable = true;
        var texts = Tables.Instance?.GetTable<Localize>();
        var title = texts?.GetString("str_purchase_restore") ?? "";
        // A result other than Success gets the failure text. Without the text table both strings
        // are empty, and the toast then hides its title.
        var message = texts?.GetString(result == InAppPurchaseManager.Result.Success ? "str_restore_success" : "str_restore_fail") ?? "";
        GameRoot.Instance.UISystem.OpenUI<PopupToastmessage>(toast => toast?.Show(title, message), null, true, -1);
    }

    /// <summary>
    /// Both buttons change together, since LeavingChosen is true as soon as one of them is off.
    /// </summary>
    private void SetLeaveButtons(bool value)
    {
        if (resetBtn != null) resetBtn.Interactable = value;
        if (quitBtn != null) quitBtn.Interactable = value;
    }
}
