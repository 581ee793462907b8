/*
 * Checks the lobby's collection tab from a booted game run, from a card's range text to the popup
 * that shows one card large. The page tests save a run at a chosen stage, open the tab through the
 * bottom bar and step the host so that the UI can settle before they read the cards. A card stands
 * for 25 stages and carries its chapter's last stage as its number, so the saved stage decides
 * which cards are complete. The popup tests then compare the large card with the one it was opened
 * or filled from.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Lobby;

/// <summary>The collection tab's cards, locked and unlocked by progress, and a card shown large.</summary>
public class CollectionTests
{
    /// <summary>
    /// The stage may lie anywhere in its chapter. 26 is the first stage past 25 and so gives 26~50,
    /// while 1250 closes the fiftieth chapter and gives 1226~1250. Stage 0 falls back to the first
    /// chapter instead of giving a range below 1.
    /// </summary>
    [Theory]
    [InlineData(25, "1~25")]
    [InlineData(1, "1~25")]
    [InlineData(50, "26~50")]
    [InlineData(26, "26~50")]
    [InlineData(1250, "1226~1250")]
    [InlineData(0, "1~25")]
    public void ACardsRangeIsItsChaptersFirstAndLastStage(int stage, string range) =>
        Assert.Equal(range, ItemCollectionCard.RangeText(stage));

    /// <summary>
    /// A chapter counts as complete once the current stage has passed its last one. At stage 25 the
    /// first chapter is still being played, so no card is complete. At 80 the chapters ending at
    /// 25, 50 and 75 are done, which makes three.
    /// </summary>
    [Theory]
    [InlineData(25, 0)]
    [InlineData(26, 1)]
    [InlineData(80, 3)]
    public void CardsOfFinishedChaptersShowCompleteAndTheRestLocked(int stage, int complete)
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, stage);
        var page = LobbyTests.Page(run)!;
        page.hudBottomComponent!.OnClickCollectionBtn();
        run.Host.Step(3);
        if (stage < 26)
        {
            // Before the collection opens its tab does nothing.
            Assert.Equal(BottomBtnType.Stage, page.CurrentTab);
            page.ShowCollection();
            run.Host.Step(3);
        }
        // Inactive cards are left out and the rest sorted by stage, so that index i can stand for
        // chapter i + 1 in the loop below.
        var cards = page.pageCollection!.recycleScrollRect!.Content!.SceneObject.GetComponentsInChildren<ItemCollectionCard>()
            .Where(c => c.SceneObject.ActiveInHierarchy).OrderBy(c => c.StageNumber).ToList();
        // The row with three complete cards needs a fourth, or it would never check a locked one.
        Assert.True(cards.Count >= 4);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            Assert.Equal((i + 1) * 25, card.StageNumber);
            var expected = i < complete ? CollectionCardAnimState.Complete : CollectionCardAnimState.Idle;
            Assert.Equal(expected, card.AnimState);
            // The lock shows on exactly the cards of unfinished chapters.
            Assert.Equal(expected == CollectionCardAnimState.Idle, card.Transform.Find("Frame/Lock")!.SceneObject.ActiveSelf);
            Assert.Equal($"Chapter{i + 1:00}", card.Sprite!.Name);
            Assert.Equal(ItemCollectionCard.RangeText(card.StageNumber), card.stageNumberText!.text);
        }
        Assert.Contains("Spring Lake", run.Host.VisibleTexts());
        Assert.Contains("1~25", run.Host.VisibleTexts());
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Stage 30 lies in the second chapter, so the first card is complete and the popup must carry
    /// that state over with the picture.
    /// </summary>
    [Fact]
    public void TappingACardShowsItLargeWithTheSamePictureNameRangeAndState()
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, 30);
        var page = LobbyTests.Page(run)!;
        page.hudBottomComponent!.OnClickCollectionBtn();
        run.Host.Step(3);
        var first = page.pageCollection!.recycleScrollRect!.Content!.SceneObject.GetComponentsInChildren<ItemCollectionCard>()
            .First(c => c.SceneObject.ActiveInHierarchy && c.StageNumber == 25);
        run.Host.Click(LobbyTests.ScreenPos(first));
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<PopupCollectionInfo>() is { } p && p.SceneObject.ActiveSelf, 60));
        // The popup is already active here; the extra steps let it take over the card before its
        // fields are read.
        run.Host.Step(30);
        var big = run.Root.UISystem.GetUI<PopupCollectionInfo>()!.card!;
        Assert.Equal(first.Sprite, big.Sprite);
        Assert.Equal("str_chapter_01", big.StageName);
        Assert.Equal(25, big.StageNumber);
        Assert.Equal(CollectionCardAnimState.Complete, big.AnimState);
        Assert.Equal("1~25", big.stageNumberText!.text);
        Assert.Equal("Spring Lake", big.stageName!.text);
        Assert.Same(first.Sprite, big.stageImage!.Sprite);
    }

    [Fact]
    public void ACardGivenBeforeThePopupIsActiveIsShownWhenItShows()
    {
        using var folder = new SaveFolder();
        using var run = LobbyTests.ReturningRun(folder, 30);
        PopupCollectionInfo? popup = null;
        run.Root.UISystem.OpenUI<PopupCollectionInfo>(p => popup = p, null, true, -1);
        run.Host.StepUntil(() => popup != null, 30);
        run.Host.Step(30);
        // Taken off screen as the UI system does before a show.
        popup!.SceneObject.SetActive(false);
        // The source card belongs to no page and has no sprite, so the values checked below can
        // come only from this Set call.
        var source = new SceneObject("Source").AddComponent<ItemCollectionCard>();
        source.Set(null, "str_chapter_02", 50, CollectionCardAnimState.Idle);
        popup.Init(source);
        // Init on an inactive popup must hold the card back. The popup's own card takes the values
        // once the object is active and the host has stepped.
        Assert.NotEqual(50, popup.card!.StageNumber);
        popup.SceneObject.SetActive(true);
        run.Host.Step(30);
        Assert.Equal(50, popup.card.StageNumber);
        Assert.Equal("26~50", popup.card.stageNumberText!.text);
        Assert.Equal(CollectionCardAnimState.Idle, popup.card.AnimState);
    }
}
