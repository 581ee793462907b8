using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;

/// <summary>
/// Plays the game from a first start the way a player does, for the scripted play-through of the desktop app:
/// every step is a tap or a drag of the pointer at what is on screen (a button is tapped only where a tap
/// reaches it), each screen is logged with the texts it shows and photographed under a label (the host keeps
/// the pictures), and at the end the window is closed the way its close button closes it. Started again on
/// the same data folder with <see cref="returning"/> set, it reports where the game came back to.
/// Every line it logs starts with "PlayThrough:"; a step that cannot be done logs an error and closes.
/// </summary>
public class PlayThrough : Component
{
    /// <summary>Only report where a returning game starts, photograph it and close.</summary>
    public bool returning;
    /// <summary>Returning with the debug cheat window up: type this stage into it, set it, hide the window and close.</summary>
    public int cheatStage;
    /// <summary>Returning: also open the collection tab and its first card.</summary>
    public bool openCollection;
    /// <summary>Seconds between two drags.</summary>
    public float moveInterval = 0.02f;
    /// <summary>Main stages to have cleared before the daily puzzle (it opens at stage 10).</summary>
    public int stagesBeforeDaily = 9;

    // The mouse: tutorial steps listen to it.
    private const int Finger = 0;
    private const float StepTimeout = 30f;

    private bool _failed;
    private readonly List<SceneObject> _roots = new();
    private readonly List<Text> _texts = new();

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => GameRoot.Instance.UserData;

    protected override void Awake() => SceneObject.SurviveSceneLoad = true;

    protected override IEnumerator? Start() => returning ? Return() : Play();

    // ---- the play-through ------------------------------------------------------------------------

    private IEnumerator Play()
    {
        var started = DateTime.UtcNow;
        yield return Until("the first stage", () => GameRoot.LoadComplete && PuzzleUp() is { CurrentStageIdx: 1 });
        yield return Settle();
        Shot("first-stage");

        // The opening stages go straight on from one to the next, then the game moves to the lobby.
        for (int stage = 1; !_failed && stage <= 3; stage++)
            yield return ClearPuzzle(stage, shootComplete: stage == 1);
        if (_failed) yield break;

        yield return Until("the lobby", LobbyUp);
        yield return Settle();
        Shot("lobby");

        for (int stage = 4; !_failed && stage <= stagesBeforeDaily; stage++)
        {
            yield return PressPlay(stage);
            if (stage == 5) yield return HintAndOptions();
            if (_failed) yield break;
            yield return ClearPuzzle(stage, shootComplete: false);
            if (_failed) yield break;
            yield return Until("the lobby", LobbyUp);
        }
        if (_failed) yield break;
        yield return Settle();
        Shot("stage-page");

        yield return DailyPuzzle();
        if (_failed) yield break;
        yield return ShopTab();
        if (_failed) yield break;

        Log.Info($"PlayThrough: played for {(DateTime.UtcNow - started).TotalSeconds:F0} s.");
        Log.Info($"PlayThrough: closing at {Where()}.");
        HostRequests.Close();
    }

    /// <summary>Solves the stage on screen by drags, then taps the stage-complete popup's next button.</summary>
    private IEnumerator ClearPuzzle(int stage, bool shootComplete)
    {
        InGamePuzzleStage? puzzle = null;
        yield return Until($"stage {stage} on screen", () => (puzzle = PuzzleUp()) != null && puzzle.CurrentStageIdx == stage && !puzzle.IsPuzzleCompleted);
        if (_failed) yield break;
        yield return Solve(puzzle!);
        if (_failed) yield break;
        PopupStageComplete? popup = null;
        yield return Until($"the stage-complete popup of stage {stage}",
            () => (popup = Root.UISystem.GetOpenPopupLastUI() as PopupStageComplete) != null && !popup.IsShowing && popup.nextBtn != null);
        if (_failed) yield break;
        yield return new WaitForSeconds(0.6f);
        if (shootComplete) Shot("stage-complete");
        yield return Tap(popup!.nextBtn, "next");
        yield return Until($"stage {stage} to leave the screen", () => ProjectUtility.GetPuzzleStage() != puzzle);
    }

    private IEnumerator Solve(InGamePuzzleStage puzzle)
    {
        // The stage's tutorial is decided as its HUD opens, which can come well after the board on a slow start.
        yield return Until("the stage's HUD", () => Find<HUDInGame>() != null);
        if (_failed) yield break;
        if (Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Play)) yield return FollowTutorial("drag");
        if (_failed) yield break;
        yield return Until("the board to take drags", () => puzzle.Board != null && StageCard.DragFilter == null && !puzzle.IsSnapping && !puzzle.IsScaleAnimating);
        if (_failed) yield break;
        yield return PuzzleAutoPlayer.Solve(puzzle, moveInterval);
        if (!puzzle.IsPuzzleCompleted) Fail($"stage {puzzle.CurrentStageIdx} is not solved after the drags");
        else Log.Info($"PlayThrough: stage {puzzle.CurrentStageIdx} solved by drags.");
    }

    /// <summary>In the lobby: taps the play button and waits for the stage.</summary>
    private IEnumerator PressPlay(int stage)
    {
        yield return Until("the lobby", LobbyUp);
        if (_failed) yield break;
        var page = Root.UISystem.GetUI<PageMain>();
        // Normal and hard stages have their own play button; the one shown is the one to tap.
        var play = page?.pageStage?.hudPlayButton?.startBtns.FirstOrDefault(b => b != null && b.SceneObject.ActiveInHierarchy);
        yield return Tap(play, $"play (stage {stage})");
        yield return Until($"stage {stage} on screen", () => PuzzleUp() is { } p && p.CurrentStageIdx == stage);
    }

    /// <summary>Stage 5, where hints open: a hint (earned by a rewarded ad when none are owned), then the options.</summary>
    private IEnumerator HintAndOptions()
    {
        var puzzle = PuzzleUp()!;
        // The hint tutorial points at the hint button; its tap makes the first hint move.
        yield return Until("the hint tutorial", () => Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Item) || Root.TutorialSystem.IsClearTuto(TutorialSystem.Tuto_Item), 10f);
        if (Root.TutorialSystem.IsActive(TutorialSystem.Tuto_Item)) yield return FollowTutorial("hint");
        if (_failed) yield break;
        yield return Until("the board to take taps", () => puzzle.Board != null && StageCard.DragFilter == null && !puzzle.IsSnapping && !puzzle.IsScaleAnimating);
        var hud = Root.UISystem.GetUI<HUDInGame>();
        var hint = hud?.SceneObject.GetComponentInChildren<HintItem>();
        if (hint == null) { Fail("the HUD has no hint button"); yield break; }
        int owned = Hints();
        bool free = Root.InGameSystem.InfiniteHint; // the stage where hints open gives them freely
        if (owned <= 0 && !free)
        {
            yield return Tap(hint.itemBtn, "hint (none owned)");
            PopupPurchase? offer = null;
            yield return Until("the hint offer", () => (offer = Root.UISystem.GetOpenPopupLastUI() as PopupPurchase) != null && !offer.IsShowing);
            if (_failed) yield break;
            yield return Settle();
            Shot("hint-offer");
            yield return Tap(offer!.adsBtn, "watch an ad for hints");
            yield return WatchRewardedAd();
            if (_failed) yield break;
            yield return Until("the hints earned", () => Hints() > 0 && Root.UISystem.GetOpenPopupLastUI() == null);
            if (_failed) yield break;
            owned = Hints();
            Log.Info($"PlayThrough: the ad earned {owned} hints.");
        }
        // A tap the board is not ready for does nothing; a player taps again.
        int before = Placed(puzzle);
        var from = Positions(puzzle);
        bool moved = false;
        for (int attempt = 1; !moved && attempt <= 3 && !_failed; attempt++)
        {
            yield return Tap(hint.itemBtn, free ? "hint (free on this stage)" : $"hint ({owned} owned)");
            float waited = 0f;
            while (!(moved = Moved(puzzle, from) && !puzzle.IsSnapping && (free || Hints() == owned - 1)) && waited < 3f)
            {
                waited += Time.UnscaledDeltaTime;
                yield return null;
            }
        }
        if (!moved) Fail("three taps on the hint button made no hint move");
        if (_failed) yield break;
        yield return Settle();
        Log.Info($"PlayThrough: a hint moved pieces ({before} -> {Placed(puzzle)} in place; {Hints()} hints left).");
        Shot("hint");

        yield return Tap(hud!.SceneObject.GetComponentInChildren<OptionButton>()?.GetComponent<Button>(), "options");
        PopupOption? options = null;
        yield return Until("the options popup", () => (options = Root.UISystem.GetOpenPopupLastUI() as PopupOption) != null && !options.IsShowing);
        if (_failed) yield break;
        yield return Tap(options!.musicBtn, "music");
        yield return Until("the music off", () => !Data.Bgm);
        if (_failed) yield break;
        yield return Settle();
        Shot("options");
        yield return Tap(options.resetBtn, "restart");
        yield return Until("the restarted stage", () => Root.UISystem.GetOpenPopupLastUI() == null && PuzzleUp() is { } p && Placed(p) < PieceCount(p));
        if (_failed) yield break;
        yield return Settle();
        Log.Info($"PlayThrough: stage {PuzzleUp()?.CurrentStageIdx} restarted ({Placed(PuzzleUp()!)} pieces in place).");
        Shot("restarted");
    }

    /// <summary>The local sample ad: waits out its countdown, then taps its close button.</summary>
    private IEnumerator WatchRewardedAd()
    {
        SampleAdOverlay? ad = null;
        yield return Until("the rewarded ad", () => (ad = Find<SampleAdOverlay>()) != null && ad.Rewarded);
        if (_failed) yield break;
        yield return new WaitForSeconds(0.5f);
        Shot("rewarded-ad");
        yield return Until("the ad's reward", () => ad!.Remaining <= 0 && ad.CanClose, 60f);
        if (_failed) yield break;
        yield return Tap(ad!.CloseButton, "close the ad");
    }

    /// <summary>The calendar from the lobby's daily button, today's puzzle played and cleared, back to the calendar.</summary>
    private IEnumerator DailyPuzzle()
    {
        var page = Root.UISystem.GetUI<PageMain>();
        yield return Tap(page?.dailyMissionBtn, "daily puzzle");
        PopupDailyMission? calendar = null;
        yield return Until("the calendar", () => (calendar = Root.UISystem.GetOpenPopupLastUI() as PopupDailyMission) != null && !calendar.IsShowing);
        if (_failed) yield break;
        yield return Settle();
        Shot("calendar");
        var day = calendar!.SelectedDate;
        if (day == null) { Fail("the calendar has no day selected"); yield break; }
        Log.Info($"PlayThrough: the calendar shows {calendar.DisplayMonth:yyyy-MM} with {day:yyyy-MM-dd} selected.");
        yield return Tap(calendar.playBtn, "play the day");
        InGamePuzzleStage? puzzle = null;
        yield return Until("the daily puzzle", () => (puzzle = PuzzleUp()) != null && puzzle.IsDailyMode);
        if (_failed) yield break;
        yield return Settle();
        Shot("daily-puzzle");
        yield return Solve(puzzle!);
        if (_failed) yield break;
        PopupStageComplete? popup = null;
        yield return Until("the daily puzzle's complete popup",
            () => (popup = Root.UISystem.GetOpenPopupLastUI() as PopupStageComplete) != null && !popup.IsShowing && popup.nextBtn != null);
        if (_failed) yield break;
        yield return new WaitForSeconds(0.6f);
        yield return Tap(popup!.nextBtn, "next");
        yield return Until("the calendar again", () => LobbyUp() && Root.UISystem.GetOpenPopupLastUI() is PopupDailyMission d && !d.IsShowing && !d.IsClearAnimating, 45f);
        if (_failed) yield break;
        yield return Settle();
        int idx = ProjectUtility.DateToIdx(day.Value);
        bool cleared = Data.Dailymissiondata.Any(r => r != null && r.Idx == idx && r.Cleared);
        if (!cleared) { Fail($"day {idx} is not marked cleared"); yield break; }
        Log.Info($"PlayThrough: daily puzzle {idx} cleared.");
        Shot("daily-cleared");
        calendar = Root.UISystem.GetOpenPopupLastUI() as PopupDailyMission;
        yield return Tap(calendar?.CloseButton, "close the calendar");
        yield return Until("the lobby without popups", () => LobbyUp() && Root.UISystem.GetOpenPopupLastUI() == null);
    }

    /// <summary>The shop tab: a coin pack bought, then no-ads, each through the local store's confirmation dialog.</summary>
    private IEnumerator ShopTab()
    {
        var page = Root.UISystem.GetUI<PageMain>();
        yield return Tap(page?.hudBottomComponent?.shopBtn, "shop tab");
        yield return Until("the shop page", () => page!.CurrentTab == BottomBtnType.Shop && page.pageShop is { } shop && shop.itemShopSingleList.Count > 0);
        if (_failed) yield break;
        yield return Settle();
        Shot("shop");

        var pack = page!.pageShop!.itemShopSingleList[0];
        var coins = Data.mainData.Money.Value;
        int packCoins = pack.shopInfoData?.reward_count1 ?? 0;
        yield return Tap(pack.buyButton, $"buy {pack.itemName?.text}");
        yield return ConfirmInStore("store-coins");
        yield return Until("the coins bought", () => Data.mainData.Money.Value == coins + packCoins && Root.UISystem.GetOpenPopupLastUI() == null);
        if (_failed) yield break;
        yield return new WaitForSeconds(1.5f); // the coins fly to the counter
        Log.Info($"PlayThrough: bought {packCoins} coins ({coins} -> {Data.mainData.Money.Value}).");
        Shot("coins-bought");

        coins = Data.mainData.Money.Value;
        int hints = Hints();
        yield return Tap(page.pageShop.noadsBtn, "remove ads");
        NoAdsPackage? offer = null;
        yield return Until("the no-ads package", () => (offer = Root.UISystem.GetOpenPopupLastUI() as NoAdsPackage) != null && !offer.IsShowing);
        if (_failed) yield break;
        yield return Settle();
        Shot("no-ads-offer");
        yield return Tap(offer!.buyBtn, "buy no-ads");
        yield return ConfirmInStore("store-no-ads");
        yield return Until("no-ads owned", () => Root.ShopSystem.NoAds.Value && Root.UISystem.GetOpenPopupLastUI() == null);
        if (_failed) yield break;
        yield return new WaitForSeconds(1.5f);
        Log.Info($"PlayThrough: no-ads bought ({coins} -> {Data.mainData.Money.Value} coins, {hints} -> {Hints()} hints).");
        Shot("no-ads-owned");

        yield return Tap(page.hudBottomComponent?.stageBtn, "stage tab");
        yield return Until("the stage page", () => page.CurrentTab == BottomBtnType.Stage);
    }

    /// <summary>The local store asks before it takes payment: photographed, then its buy button tapped.</summary>
    private IEnumerator ConfirmInStore(string label)
    {
        StorePurchaseDialog? dialog = null;
        yield return Until("the store's confirmation", () => (dialog = Find<StorePurchaseDialog>()) != null && dialog.SceneObject.ActiveInHierarchy && !dialog.IsShowing);
        if (_failed) yield break;
        yield return Settle();
        Shot(label);
        yield return Tap(dialog!.buyBtn, "buy in the store");
    }

    // ---- a returning start -------------------------------------------------------------------------

    private IEnumerator Return()
    {
        yield return Until("the game to start", () => GameRoot.LoadComplete && (LobbyUp() || PuzzleUp() != null), 60f);
        if (_failed) yield break;
        yield return Settle();
        Log.Info($"PlayThrough: back at {Where()}.");
        if (cheatStage > 0) yield return CheatStage();
        else Shot(openCollection ? $"lobby-at-{Data.mainData.StageData.StageIdx.Value}" : "returned");
        if (openCollection) yield return Collection();
        if (_failed) yield break;
        Log.Info($"PlayThrough: closing at {Where()}.");
        HostRequests.Close();
    }

    /// <summary>A tester's jump past stages: the stage typed into the debug cheat window and set with its button.</summary>
    private IEnumerator CheatStage()
    {
        CheatWindow? cheat = null;
        yield return Until("the debug cheat window", () => (cheat = Find<CheatWindow>()) != null);
        if (_failed) yield break;
        Shot("cheat-window");
        yield return Tap(cheat!.inputField, "the cheat window's field");
        foreach (var c in cheatStage.ToString(CultureInfo.InvariantCulture)) Input.InjectChar(c);
        yield return null;
        yield return Tap(cheat.stageBtn, "set the stage");
        yield return Until($"stage {cheatStage}", () => Data.mainData.StageData.StageIdx.Value == cheatStage);
        if (_failed) yield break;
        yield return Tap(cheat.hideBtn, "hide the cheat window");
        Log.Info($"PlayThrough: the debug cheat window set stage {cheatStage}.");
    }

    /// <summary>The collection tab, open from stage 26 with the first chapter's card, and that card shown large.</summary>
    private IEnumerator Collection()
    {
        var page = Root.UISystem.GetUI<PageMain>();
        yield return Tap(page?.hudBottomComponent?.collectionBtn, "collection tab");
        ItemCollectionCard? card = null;
        yield return Until("the collection page", () => page!.CurrentTab == BottomBtnType.Collection
            && (card = page.pageCollection?.SceneObject.GetComponentInChildren<ItemCollectionCard>()) != null);
        if (_failed) yield break;
        yield return new WaitForSeconds(1.5f); // a card just completed plays its reveal
        Shot("collection");
        yield return Tap(card!.collectionBtn, $"the card {card.StageName}");
        PopupCollectionInfo? info = null;
        yield return Until("the card shown large", () => (info = Root.UISystem.GetOpenPopupLastUI() as PopupCollectionInfo) != null && !info.IsShowing);
        if (_failed) yield break;
        yield return Settle();
        Shot("collection-card");
        yield return Tap(info!.CloseButton, "close the card");
        yield return Until("the collection without popups", () => Root.UISystem.GetOpenPopupLastUI() == null);
    }

    // ---- what a player sees and does ----------------------------------------------------------------

    /// <summary>Where the player is: the screen, the stage, the coins and the music.</summary>
    private static string Where()
    {
        string screen = LobbyUp() ? "the lobby" : PuzzleUp() != null ? "a puzzle" : "another screen";
        var money = Data.mainData.Money.Value.ToString(CultureInfo.InvariantCulture);
        return $"{screen}, stage {Data.mainData.StageData.StageIdx.Value} with {money} coins, music {(Data.Bgm ? "on" : "off")}";
    }

    /// <summary>
    /// While a tutorial runs, does what its current step waits for, as a player following it: drags the
    /// pointed-out piece onto its slot, taps the framed target, taps through a balloon, closes the popup a
    /// step waits on. Steps that end by themselves (a time, a framing, a balloon that moves on) are waited out.
    /// </summary>
    private IEnumerator FollowTutorial(string name)
    {
        var tutorials = Root.TutorialSystem;
        float waited = 0f;
        var shot = new HashSet<string>(StringComparer.Ordinal);
        TutorialEntity? handled = null;
        while (!_failed && tutorials.IsActive(""))
        {
            var step = Find<TutorialMap>()?.curEntity;
            if (step != null && step != handled && !step.Complete)
            {
                switch (step)
                {
                    case TutorialEntityWaitDrag drag when drag.targetOwnerPiece.IsAlive() && drag.targetSlotIndex >= 0 && StageCard.DragFilter != null:
                        handled = step;
                        yield return new WaitForSeconds(1.2f); // the hand shows the way once
                        if (shot.Add("drag")) Shot($"tutorial-{name}");
                        yield return DragOnto(drag.targetOwnerPiece!, drag.targetSlotIndex);
                        break;
                    case TutorialEntityClickWait click when click.ClickAble.Width > 0 && click.ClickAble.Height > 0:
                        handled = step;
                        yield return new WaitForSeconds(0.8f);
                        if (shot.Add("click")) Shot($"tutorial-{name}");
                        yield return TapAt(click.ClickAble.Center, "the tutorial's pointed-out button");
                        break;
                    case TutorialEntityConversationPosition talk when !talk.IsAutoNext:
                        handled = step;
                        yield return new WaitForSeconds(0.8f);
                        var middle = new Vector2(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight / 2f);
                        yield return TapAt(middle, "the balloon (the whole text)");
                        yield return TapAt(middle, "the balloon (on)");
                        break;
                    case TutorialEntityWaitUIBase:
                        if (Find<PopupItemInfo>() is { } info && !info.IsShowing && (info.continueBtn ?? info.CloseButton) is { } close)
                        {
                            handled = step;
                            yield return Settle();
                            Shot($"tutorial-{name}-popup");
                            yield return Tap(close, "continue");
                        }
                        break;
                }
            }
            waited += Time.UnscaledDeltaTime;
            if (waited > 60f) { Fail($"the {name} tutorial did not end within 60 s (at step {step?.GetType().Name})"); yield break; }
            yield return null;
        }
        if (!_failed) Log.Info($"PlayThrough: the {name} tutorial followed to its end.");
    }

    /// <summary>Drags a piece onto a slot: from its centre to the centre of what lies on that slot.</summary>
    private IEnumerator DragOnto(StageCard piece, int slot)
    {
        var puzzle = ProjectUtility.GetPuzzleStage();
        var board = puzzle?.Board;
        if (board == null) yield break;
        StageCard? occupant = null;
        for (int i = 0; i < board.PieceCount; i++)
        {
            var p = board.Pieces[i];
            if (p.IsAlive() && board.FindNearSlotIndex(p!.GetAnchoredPosition()) == slot) { occupant = p; break; }
        }
        var from = PuzzleAutoPlayer.ScreenCentre(piece);
        var to = occupant != null ? PuzzleAutoPlayer.ScreenCentre(occupant) : from;
        Input.InjectPointer(new(PointerEventType.Down, Finger, from));
        yield return null;
        const int steps = 16;
        for (int i = 1; i <= steps; i++)
        {
            Input.InjectPointer(new(PointerEventType.Move, Finger, Vector2.Lerp(from, to, i / (float)steps)));
            yield return null;
        }
        Input.InjectPointer(new(PointerEventType.Up, Finger, to));
        yield return null;
        Log.Info($"PlayThrough: dragged the pointed-out piece {piece.index} onto slot {slot}.");
    }

    private IEnumerator TapAt(Vector2 at, string what)
    {
        Input.InjectPointer(new(PointerEventType.Down, Finger, at));
        yield return null;
        Input.InjectPointer(new(PointerEventType.Up, Finger, at));
        yield return null;
        Log.Info($"PlayThrough: tapped {what} at ({at.X:F0}, {at.Y:F0}).");
    }

    /// <summary>Taps a button at its centre on screen once a tap there reaches it.</summary>
    private IEnumerator Tap(Selectable? button, string what)
    {
        if (_failed) yield break;
        if (button == null || !button.IsAlive()) { Fail($"there is no '{what}' button"); yield break; }
        Vector2 at = default;
        yield return Until($"the '{what}' button to take a tap", () =>
        {
            if (!button.IsAlive() || !button.SceneObject.ActiveInHierarchy || !button.Interactable || button.RectTransform == null) return false;
            at = RectTransformUtility.ScreenBounds(button.RectTransform).Center;
            return Reaches(at, button.SceneObject);
        });
        if (_failed) yield break;
        Input.InjectPointer(new(PointerEventType.Down, Finger, at));
        yield return null;
        Input.InjectPointer(new(PointerEventType.Up, Finger, at));
        yield return null;
        Log.Info($"PlayThrough: tapped '{what}' at ({at.X:F0}, {at.Y:F0}).");
    }

    /// <summary>True when the topmost thing a tap at the point hits is the object or inside it.</summary>
    private static bool Reaches(Vector2 at, SceneObject target)
    {
        if (at.X < 0 || at.Y < 0 || at.X >= Runtime.ScreenWidth || at.Y >= Runtime.ScreenHeight) return false;
        var hit = Runtime.System<EventSystem>().RaycastAt(at);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == target) return true;
        return false;
    }

    /// <summary>Asks the host for a screenshot and logs the texts on screen with it.</summary>
    private void Shot(string label)
    {
        if (_failed) return;
        HostRequests.Screenshot(label);
        Log.Info($"PlayThrough: screen {label} shows: {VisibleTexts()}");
    }

    private string VisibleTexts()
    {
        _roots.Clear();
        Runtime.GetAllRoots(_roots);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var line = new StringBuilder();
        foreach (var root in _roots)
        {
            if (!root.ActiveInHierarchy) continue;
            _texts.Clear();
            root.GetComponentsInChildren(_texts);
            foreach (var text in _texts)
            {
                if (!text.IsActiveAndEnabled || text.Color.A <= 0.05f || text.RectTransform == null) continue;
                var shown = text.text.Replace('\n', ' ').Trim();
                if (shown.Length == 0 || !OnScreen(RectTransformUtility.ScreenBounds(text.RectTransform)) || !seen.Add(shown)) continue;
                if (line.Length > 0) line.Append(" | ");
                line.Append(shown);
            }
        }
        return line.ToString();
    }

    private static bool OnScreen(Rect r) => r.XMax > 0 && r.YMax > 0 && r.XMin < Runtime.ScreenWidth && r.YMin < Runtime.ScreenHeight;

    /// <summary>A few frames for fades and counters to finish before a screen is photographed.</summary>
    private static IEnumerator Settle()
    {
        yield return new WaitForSeconds(0.8f);
    }

    /// <summary>Waits for the condition; after the time-out the play-through fails with what it waited for.</summary>
    private IEnumerator Until(string what, Func<bool> condition, float timeout = StepTimeout)
    {
        if (_failed) yield break;
        float waited = 0f;
        while (!condition())
        {
            waited += Time.UnscaledDeltaTime;
            if (waited > timeout) { Fail($"waited {timeout:F0} s for {what}"); yield break; }
            yield return null;
        }
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        Log.Error($"PlayThrough: stopped: {why} (at {Where()}; on screen: {VisibleTexts()}).");
        HostRequests.Screenshot("failed");
        HostRequests.Close();
    }

    private static bool LobbyUp()
    {
        if (!GameRoot.IsInit() || Root.InGameSystem.IsChanging || Root.InGameSystem.CurInGame is not OutGame) return false;
        var page = Root.UISystem.GetUI<PageMain>();
        return page != null && page.SceneObject.ActiveInHierarchy && !page.IsShowing;
    }

    private static InGamePuzzleStage? PuzzleUp()
    {
        if (!GameRoot.IsInit() || Root.InGameSystem.IsChanging) return null;
        var stage = ProjectUtility.GetPuzzleStage();
        return stage != null && stage.Board != null ? stage : null;
    }

    private static int Hints() => Data.GetItemData(Config.ItemIdx.Hint).CountProperty.Value;

    private static int PieceCount(InGamePuzzleStage puzzle) => puzzle.Board?.PieceCount ?? 0;

    /// <summary>Pieces lying on their own slots.</summary>
    private static int Placed(InGamePuzzleStage puzzle)
    {
        var board = puzzle.Board;
        if (board == null) return 0;
        float tolerance = MathF.Max(board.CellSize.X, board.CellSize.Y) * 0.15f;
        int placed = 0;
        for (int i = 0; i < board.PieceCount; i++)
        {
            var piece = board.Pieces[i];
            if (piece.IsAlive() && Vector2.Distance(piece!.GetAnchoredPosition(), board.CorrectPositions[piece.index]) <= tolerance) placed++;
        }
        return placed;
    }

    private static Vector2[] Positions(InGamePuzzleStage puzzle)
    {
        var board = puzzle.Board!;
        var at = new Vector2[board.PieceCount];
        for (int i = 0; i < at.Length; i++) at[i] = board.Pieces[i].IsAlive() ? board.Pieces[i]!.GetAnchoredPosition() : default;
        return at;
    }

    /// <summary>True when some piece lies half a cell or more away from where it lay.</summary>
    private static bool Moved(InGamePuzzleStage puzzle, Vector2[] from)
    {
        var board = puzzle.Board;
        if (board == null || board.PieceCount != from.Length) return false;
        float half = MathF.Min(board.CellSize.X, board.CellSize.Y) * 0.5f;
        for (int i = 0; i < from.Length; i++)
            if (board.Pieces[i].IsAlive() && Vector2.Distance(board.Pieces[i]!.GetAnchoredPosition(), from[i]) >= half) return true;
        return false;
    }

    private T? Find<T>() where T : Component
    {
        _roots.Clear();
        Runtime.GetAllRoots(_roots);
        foreach (var root in _roots)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
