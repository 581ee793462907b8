/*
 * Shows the current stage within its chapter's grid of cards and plays the flight of a finished
 * chapter's picture. Awake subscribes InitStageUI and UpdatePlayButton to the stage number.
 * InitStageUI asks for the chapter's sprites, which reach the cards through OnSpritesLoaded, and
 * then shows either the grid or the flight, after which PopInGrid brings the grid back. Flags in
 * InGameSystem request the animations and are reset here when used, so one request plays once.
 * StopSequences and OnDestroy end running tweens.
 */
using Vembrol.Engine.Rendering;
using System.Numerics;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// The lobby's stage tab: the stage to play, the chapter's 25 cards with its picture cut into them, the
/// play button, and the chapter-complete flight of the finished picture to the collection tab.
/// </summary>
public class PageStage : Component
{
    public const int StagesPerChapter = 25;

    public Text? stageText;
    public ItemStageCard[] itemStageCards = Array.Empty<ItemStageCard>();
    public HUDPlayButton? hudPlayButton;
    public SceneObject? gridLayoutObj;
    public SceneObject? chapterCompleteObj;
    public Image? chapterCompleteImage;
    public SceneObject? collectionPos;
    public SceneObject? fx_Unlock;

    private readonly CompositeDisposable subscriptions = new();
    private TweenSequence? chapterSequence;
    private Tween? gridTween;
    // Each refresh asks for its chapter's sprites; only the answer to the latest request is shown.
    private int spriteRequest;
    private bool subscribed;

    /// <summary>Loads a picture's sprites from an atlas; answers may come later than asked.</summary>
    internal static Action<Atlas, string, Action<Sprite[]?>> LoadSprites =
        (atlas, img, done) => ProjectUtility.LoadSpritesFromAtlas(atlas, img, done, false);

    /// <summary>
    /// Covers the flight alone: the field is cleared before the grid's pop-in starts.
    /// </summary>
    public bool ChapterSequenceRunning => chapterSequence != null && chapterSequence.IsActive;

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        var stageIdx = CurStageData().StageIdx;
        subscriptions.Add(stageIdx.Subscribe(this, static (_, self) => self.InitStageUI()));
        subscriptions.Add(stageIdx.Subscribe(this, static (_, self) => self.UpdatePlayButton()));
    }

    private static StageData CurStageData()
    {
        var data = GameRoot.Instance.UserData;
        return (data.CurMode ?? data.mainData).StageData;
    }

    public void InitStageUI()
    {
        var system = GameRoot.Instance.InGameSystem;
        int stage = CurStageData().StageIdx.Value;
        var localize = Tables.Instance?.GetTable<Localize>();
        if (stageText != null) stageText.text = localize.GetFormat("str_level", stage);

        int chapter = ProjectUtility.GetChapterIdx(-1);
        var row = Tables.Instance?.GetTable<Chapter>()?.GetData(chapter);
        fx_Unlock?.SetActive(false);
        if (row != null)
        {
            // The callback keeps its own copy of the number. If request 5 is made while 4 is
            // loading, the late answer 4 no longer equals the field and is dropped.
            int request = ++spriteRequest;
            LoadSprites(Atlas.Atlas_InGame, row.img, sprites =>
            {
                // A slower answer to an earlier request would put another chapter's picture on the cards.
                if (request != spriteRequest || !this.IsAlive()) return;
                OnSpritesLoaded(sprites);
            });
        }

        if (!system.isChapterChange)
        {
            ShowGrid();
            return;
        }
        // Reset before the checks below, so a chapter change that cannot be shown is not tried
        // again at the next stage change.
        system.isChapterChange = false;
        // The stage number has already moved on, so the finished chapter is that of the stage
        // before. Stage 26 gives (25 - 1) / 25 + 1 = 1 and stage 51 gives (50 - 1) / 25 + 1 = 2.
        // The Max keeps stage 1 at chapter 1.
        int c = (Math.Max(stage - 1, 1) - 1) / StagesPerChapter + 1;
        var collection = Tables.Instance?.GetTable<Collection>();
        if (collection != null && collection.RowCount > 0)
        {
            int cap = 1;
            // The highest idx in the table is the cap, so chapters beyond the last picture reuse
            // it: with a cap of 10, chapter 12 shows picture 10.
            foreach (var r in collection.DataList) cap = Math.Max(cap, r.idx);
            c = Math.Min(c, cap);
        }
        var done = collection?.GetData(c);
        // Without a picture row or an object to fly, the grid is shown at once so the tab is not
        // left blank.
        if (done == null || chapterCompleteObj == null)
        {
            ShowGrid();
            return;
        }

        chapterCompleteObj.SetActive(true);
        gridLayoutObj?.SetActive(false);
        if (chapterCompleteImage != null) chapterCompleteImage.Sprite = AtlasManager.Instance.GetSprite(Atlas.Atlas_UI_Dynamic, done.img);
        var t = chapterCompleteObj.Transform;
        KillSequences();
        // A tween still running on this transform would keep writing to the values the new flight
        // uses.
        t.KillTweens();
        // A flight ends at scale 0.1, so the picture must be set back to full size before it is
        // shown again.
        t.LocalScale = Vector3.One;
        // Without a target object the picture shrinks where it is.
        var target = collectionPos != null ? collectionPos.Transform.Position : t.Position;
        // The picture stands for 2 seconds, then shrinks and moves at the same time for half a
        // second; Join runs the move beside the scaling, so the flight takes 2.5 seconds.
        chapterSequence = Tweens.Sequence()
            .AppendInterval(2.0f)
            .Append(t.TweenScale(0.1f, 0.5f).SetEase(Ease.InQuad))
            .Join(t.TweenMove(target, 0.5f).SetEase(Ease.InQuad))
            .AppendCallback(() =>
            {
                chapterSequence = null;
                fx_Unlock?.SetActive(true);
                chapterCompleteObj.SetActive(false);
                PopInGrid();
            });
        chapterSequence.SetLink(SceneObject);
    }

    private void ShowGrid()
    {
        chapterCompleteObj?.SetActive(false);
        gridLayoutObj?.SetActive(true);
    }

    private void PopInGrid()
    {
        if (gridLayoutObj == null) return;
        var g = gridLayoutObj.Transform;
        g.KillTweens();
        // Set to zero before the grid is switched on, so it does not flash at full size ahead of
        // the pop-in.
        g.LocalScale = Vector3.Zero;
        gridLayoutObj.SetActive(true);
        gridTween = g.TweenScale(1f, 0.6f).SetEase(Ease.OutQuad);
    }

    public void OnSpritesLoaded(Sprite[]? sprites)
    {
        // An empty answer leaves the cards as they are and keeps ShouldEnableCardAnimator set for
        // a later load.
        if (sprites == null || sprites.Length == 0) return;
        var system = GameRoot.Instance.InGameSystem;
        int stage = CurStageData().StageIdx.Value;
        // The stage's place in its chapter, counted from 0: stage 28 gives 27 % 25 = 2.
        int a = (stage - 1) % StagesPerChapter;
        bool animate = system.ShouldEnableCardAnimator;
        for (int i = 0; i < itemStageCards.Length; i++)
        {
            var card = itemStageCards[i];
            if (card == null) continue;
            // Counts from the chapter's first stage: for stage 28 card 0 is 28 - 2 + 0 = 26 and
            // card 2 is stage 28 itself.
            int cardStage = stage - a + i;
            // Card a - 1 belongs to the stage just finished and plays its reveal; for stage 28
            // that is card 1, stage 27. Earlier cards are complete, the current and later ones
            // idle. On a chapter's first stage a is 0, so no card matches.
            var state = animate && i == a - 1 ? StageCardAnimState.Show
                : cardStage < stage ? StageCardAnimState.Complete : StageCardAnimState.Idle;
            // With fewer sprites than cards the remaining cards get null.
            card.Set(i < sprites.Length ? sprites[i] : null, cardStage, state);
        }
        if (animate) system.ShouldEnableCardAnimator = false;
    }

    private void UpdatePlayButton()
    {
        if (hudPlayButton == null) return;
        var system = GameRoot.Instance.InGameSystem;
        if (!system.ShouldEnablePlayBtnAnimator)
        {
            hudPlayButton.DisablePlayBtnAnimator();
            hudPlayButton.ChangePlayBtn();
            return;
        }
        // The pulse plays on the button of the stage now current.
        hudPlayButton.ChangePlayBtn();
        hudPlayButton.EnablePlayBtnAnimator();
        // Used up here, so the pulse is not repeated at the next stage change.
        system.ShouldEnablePlayBtnAnimator = false;
    }

    private void KillSequences()
    {
        chapterSequence?.Kill();
        chapterSequence = null;
    }

    /// <summary>Stops the chapter-complete flight and the grid's pop-in; the lobby is being left.</summary>
    public void StopSequences()
    {
        KillSequences();
        gridTween?.Kill();
        gridTween = null;
    }

    protected override void OnDestroy()
    {
        KillSequences();
        gridTween?.Kill();
        // The stage number belongs to the user data and can outlive this page; a subscription left
        // open would call into a destroyed object.
        subscriptions.Dispose();
    }
}
