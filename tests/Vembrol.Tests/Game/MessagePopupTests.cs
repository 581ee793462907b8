/*
 * Opens the game's small popups in a booted game, reads their texts from the screen and closes
 * them by their button or the back key. Boot gets the game to a loaded puzzle board, Open waits
 * until a popup has finished appearing, and Close sends the input and leaves the waiting to
 * AssertClosed. Clicks and keys go through the host, so the popups are driven by input as in play.
 * The popups are opened one after another, each closed before the next.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class MessagePopupTests
{
    /// <summary>
    /// Clicks are aimed at screen positions, so the button's rectangle is turned into screen bounds
    /// first.
    /// </summary>
    private static Vector2 Centre(Component c) => RectTransformUtility.ScreenBounds(c.RectTransform!).Center;

    /// <summary>
    /// The popup arrives through a callback and may be null, so fill is skipped then and the wait
    /// fails with the type's name. Waiting for IsShowing to end matters as well: the tests send
    /// input only after the opening is over.
    /// </summary>
    private static T Open<T>(GameRun run, Action<T>? fill = null) where T : UIBase
    {
        T? opened = null;
        run.Root.UISystem.OpenUI<T>(p => { opened = p; if (p != null) fill?.Invoke(p); }, null, true, -1);
        Assert.True(run.Host.StepUntil(() => opened != null && !opened.IsShowing, 120), typeof(T).Name + " did not open");
        return opened!;
    }

    private static void AssertClosed(GameRun run, UIBase popup)
    {
        // A closed popup may be destroyed or just inactive, and both count. The number of open
        // popups must also fall to 0, so this works only when no other popup is open.
        Assert.True(run.Host.StepUntil(() => (!popup.IsAlive() || !popup.SceneObject.ActiveSelf) && run.Root.UISystem.GetOpenPopupCount() == 0, 400),
            $"{popup.GetType().Name} did not close: active {popup.SceneObject.ActiveSelf}, state {popup.ActiveAnimator?.GetCurrentStateName(0)}, popups {run.Root.UISystem.GetOpenPopupCount()} (top {run.Root.UISystem.GetOpenPopupLastUI()?.GetType().Name})");
    }

    /// <summary>
    /// Chooses the way of closing, so that one test body covers both.
    /// </summary>
    public enum Closer { Button, BackKey }

    private static void Close(GameRun run, UIBase popup, Closer how, Button? button)
    {
        // The button is needed only for this way of closing; with the back key it may be null.
        if (how == Closer.Button) run.Host.Click(Centre(button!));
        else run.Host.PressKey(Key.Escape);
        AssertClosed(run, popup);
    }

    private static GameRun Boot(SaveFolder folder)
    {
        // Tutorials are marked as seen so that they do not get in the way of the popups, and the
        // wait makes sure the puzzle board exists before the first one opens.
        var run = new GameRun(folder.Path) { TutorialsSeen = true }.Boot();
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage()?.Board != null, 120));
        return run;
    }

    [Theory]
    [InlineData(Closer.Button)]
    [InlineData(Closer.BackKey)]
    public void EachPopupOpensWithItsTextsAndClosesByItsButtonOrTheBackKey(Closer how)
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        var opened = new List<string>();
        // Set before the review popup opens, as the addresses noted here tell whether the review
        // was asked for.
        UrlOpener.Launcher = (_, args) => { opened.AddRange(args); return true; };

        // Message: yes runs the action, then closes (clickHide); the back key closes without it.
        int yes = 0;
        var message = Open<PopupMessage>(run, p => p.Show("Something went wrong", "Couldn't connect.", () => yes++, "str_confirm", true));
        var texts = run.Host.VisibleTexts();
        Assert.Contains("Something went wrong", texts);
        Assert.Contains("Couldn't connect.", texts);
        Assert.Contains("OK", texts);
        // The message was shown without an item, so its item card must stay hidden.
        Assert.False(message.itemCard!.ActiveSelf);
        Close(run, message, how, message.YesBtn);
        Assert.Equal(how == Closer.Button ? 1 : 0, yes);

        // Review: the button asks for the review (the store page here) and closes.
        var review = Open<PopupReview>(run);
        Assert.Contains("Enjoying Vembrol?", run.Host.VisibleTexts());
        Assert.Contains("Rate", run.Host.VisibleTexts());
        Close(run, review, how, review.reviewBtn);
        // The store page is opened by the button only; leaving with the back key opens nothing.
        Assert.Equal(how == Closer.Button, opened.Count > 0);

        // Item information: continue closes it.
        var info = Open<PopupItemInfo>(run);
        Assert.Contains("New Item!", run.Host.VisibleTexts());
        Assert.Contains("Hints", run.Host.VisibleTexts());
        Close(run, info, how, info.continueBtn);

        // Toasts have no button: they close themselves at the end of their animation, or by the back key.
        bool hidAction = false;
        // An empty title hides the title object. The OnUIHide handler is attached while the toast
        // is being filled, ahead of its closing by itself.
        var toast = Open<PopupToastmessage>(run, p => { p.Show("", "No video is available right now."); p.OnUIHide += () => hidAction = true; });
        Assert.Contains("No video is available right now.", run.Host.VisibleTexts());
        Assert.False(toast.title!.SceneObject.ActiveSelf);
        if (how == Closer.BackKey) run.Host.PressKey(Key.Escape);
        AssertClosed(run, toast);
        Assert.True(hidAction);

        var hard = Open<PopupMessageHardLevel>(run);
        Assert.Contains("Hard Level!", run.Host.VisibleTexts());
        Assert.Contains("More pieces, bigger reward. You can do it!", run.Host.VisibleTexts());
        // Without the key press, AssertClosed simply waits for the popup to close by itself.
        if (how == Closer.BackKey) run.Host.PressKey(Key.Escape);
        AssertClosed(run, hard);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void AMessageShownWithoutClickHideStaysOpenAfterYes()
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        int yes = 0;
        var message = Open<PopupMessage>(run, p => p.Show("Title", "Body", () => yes++, "str_confirm", false));
        run.Host.Click(Centre(message.YesBtn!));
        // Gives the popup 30 steps in which a wrongly started closing would show, before checking
        // that it is still open.
        run.Host.Step(30);
        Assert.Equal(1, yes);
        Assert.True(message.SceneObject.ActiveSelf);
        Assert.Equal(1, run.Root.UISystem.GetOpenPopupCount());
    }

    [Fact]
    public void AToastWithATitleShowsBoth()
    {
        using var folder = new SaveFolder();
        using var run = Boot(folder);
        var toast = Open<PopupToastmessage>(run, p => p.Show("Purchase Not Received", "Please try again."));
        // Counterpart of the toast with an empty title: a title with text switches its object on.
        Assert.True(toast.title!.SceneObject.ActiveSelf);
        Assert.Contains("Purchase Not Received", run.Host.VisibleTexts());
        Assert.Contains("Please try again.", run.Host.VisibleTexts());
    }
}
