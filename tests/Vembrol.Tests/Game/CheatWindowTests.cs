/*
 * Drives the debug cheat window through a headless game run and checks both what the player sees
 * and what the saved data holds. The tests that need the window boot with DebugLobby, then send
 * each command through Enter, which taps the field, types and presses a button as a player would.
 * Accepted commands change the data and leave the field to the window; rejected ones must leave
 * the data and the typed text alone and log a single line. Each test works on its own SaveFolder,
 * declared before the run so that the run is disposed first.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;
using Vembrol.Tests.Data;
using Vembrol.Tests.Lobby;
using Xunit;
using static Vembrol.Tests.Services.PopupTestKit;

namespace Vembrol.Tests.Game;

/// <summary>The debug cheat window: gone in a normal run, kept and working with the debug option.</summary>
public class CheatWindowTests
{
    /// <summary>
    /// Goes through the returning player's start because these tests begin in the lobby at a known
    /// stage. The option is set in the callback handed to ReturningRun, not after it returns, since
    /// a start without the option leaves no window to switch on.
    /// </summary>
    private static GameRun DebugLobby(SaveFolder folder, int stage = 7) =>
        LobbyTests.ReturningRun(folder, stage, run => GameRoot.DebugCheats = true);

    /// <summary>
    /// Requires a run started with the debug option; in a normal run CheatWindow is null and this
    /// throws.
    /// </summary>
    private static CheatWindow Window(GameRun run) => run.Root.CheatWindow!.GetComponent<CheatWindow>()!;

    /// <summary>Types into the field the way a player does (a tap, then the keys) and presses a command.</summary>
    private static void Enter(GameRun run, string text, Func<CheatWindow, Button?> command)
    {
        var w = Window(run);
        var field = w.inputField!;
        // A rejected command leaves its text in the field, so without this the new keys could join
        // old text.
        field.text = "";
        run.Host.Click(CentreOf(field.SceneObject));
        Assert.True(field.IsFocused);
        // Empty text is a real case, such as the money command's default amount, so the field is
        // still tapped but no key is sent.
        if (text.Length > 0) run.Host.Type(text);
        Assert.Equal(text, field.text);
        var button = command(w)!;
        // Proves that nothing covers the button before tapping; otherwise the tap could land on
        // another control and the test would fail for a misleading reason.
        Assert.Same(button.SceneObject, TopmostButton(run, CentreOf(button.SceneObject)));
        Tap(run.Host, button);
        run.Host.Step();
    }

    /// <summary>
    /// Finds the button that a tap at this point would reach. The topmost hit may be a child such
    /// as a label, so the walk goes up through the parents to the nearest object with a Button. It
    /// returns null when nothing is hit or no ancestor is a button.
    /// </summary>
    private static SceneObject? TopmostButton(GameRun run, Vector2 at)
    {
        var hit = run.Host.TopmostAt(at)?.Source;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() != null) return t.SceneObject;
        return null;
    }

    [Fact]
    public void ANormalStartDestroysTheWindowAndItsKeyDoesNothing()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path).Boot();
        Assert.Null(run.Root.CheatWindow);
        Assert.Null(run.Root.Transform.Find("MainCanvas/CheatWindow"));
        run.Host.PressKey(GameRoot.CheatWindowKey);
        Assert.Null(run.Root.CheatWindow);
        Assert.DoesNotContain("Debug cheats", run.Host.VisibleTexts());
        run.Root.SetCheatWindow(true); // the cheat gesture's call: harmless once the window is gone
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void WithTheDebugOptionTheWindowOpensOverTheGameAndItsCommandsChangeWhatThePlayerSees()
    {
        using var folder = new SaveFolder();
        using var run = DebugLobby(folder);
        var window = run.Root.CheatWindow!;
        Assert.True(window.ActiveInHierarchy);
        var texts = run.Host.VisibleTexts();
        Assert.Contains("Debug cheats", texts);
        Assert.Contains("Level 7", texts);

        Enter(run, "12", w => w.stageBtn);
        Assert.Equal(12, run.Data.mainData.StageData.StageIdx.Value);
        Assert.Contains("Level 12", run.Host.VisibleTexts());
        // An accepted command empties the field, whereas a rejected one keeps its text.
        Assert.Equal("", Window(run).inputField!.text);

        Enter(run, "250", w => w.moneyBtn);
        Assert.Equal(new BigInteger(250), run.Data.mainData.Money.Value);
        Assert.Contains("250", run.Host.VisibleTexts()); // the money bar
        Enter(run, "", w => w.moneyBtn);                  // empty: 92 nines
        // Money is added, not replaced: the 250 from before is still there, giving 10^92 - 1 + 250
        // = 10^92 + 249. That is far beyond a long, hence BigInteger.
        Assert.Equal(BigInteger.Parse(new string('9', 92), CultureInfo.InvariantCulture) + 250, run.Data.mainData.Money.Value);
        // The displayed amount is a separate value and has to follow the real one.
        Assert.Equal(run.Data.mainData.Money.Value, run.Data.HUDMoney.Value);

        // Hidden by its button, back with the key, hidden with the key.
        Tap(run.Host, Window(run).hideBtn!);
        Assert.False(window.ActiveSelf);
        Assert.DoesNotContain("Debug cheats", run.Host.VisibleTexts());
        run.Host.PressKey(GameRoot.CheatWindowKey);
        Assert.True(window.ActiveSelf);
        run.Host.PressKey(GameRoot.CheatWindowKey);
        Assert.False(window.ActiveSelf);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void CashItemsLanguageTimeAndDailyPuzzlesFollowTheirCommands()
    {
        using var folder = new SaveFolder();
        using var run = DebugLobby(folder);
        var data = run.Data;

        Enter(run, "40", w => w.cashBtn);
        Assert.Equal(40, data.Cash.Value);
        Assert.Equal(40, data.HUDCash.Value);
        // Cash is an int, and 40 + 2147483647 would overflow it, so the sum must stop at
        // int.MaxValue instead of wrapping to a negative number.
        Enter(run, "2147483647", w => w.cashBtn); // past the limit: held at it
        Assert.Equal(int.MaxValue, data.Cash.Value);
        // From int.MaxValue this gives 2147483647 - 2147483648 = -1, which is held at 0.
        Enter(run, "-2147483648", w => w.cashBtn);
        Assert.Equal(0, data.Cash.Value);

        int hints = data.GetItemData(Config.ItemIdx.Hint).Itemcount;
        // The text is an item index and an amount, and a space after the comma is accepted. The
        // amount is added, so the check compares with the count read beforehand.
        Enter(run, "1, 3", w => w.itemBtn);
        Assert.Equal(hints + 3, data.GetItemData(Config.ItemIdx.Hint).Itemcount);

        var english = run.Host.VisibleTexts();
        Enter(run, "4", w => w.languageBtn);
        Assert.Equal(Config.Language.de, data.Language);
        var german = run.Host.VisibleTexts();
        Assert.NotEqual(english.Where(t => !german.Contains(t)).ToList(), Array.Empty<string>()); // the lobby's texts follow at once
        Enter(run, "0", w => w.languageBtn);
        Assert.Equal(Config.Language.en, data.Language);

        Enter(run, "2027-03-15 10:30:00", w => w.timeChangeBtn);
        var now = TimeSystem.GetCurTime();
        // The set clock keeps running while frames are stepped, so the seconds are cut off first:
        // 10:30:02 becomes 10:30:00.
        Assert.Equal(new DateTime(2027, 3, 15, 10, 30, 0), now.AddTicks(-(now.Ticks % TimeSpan.TicksPerMinute)));
        Tap(run.Host, Window(run).getTimeBtn!);
        // Only the start is compared, for the same reason; any minute from 10:30 to 10:39 passes.
        Assert.StartsWith("2027-03-15 10:3", Window(run).inputField!.text);

        // December 2026 of the daily table, the clock back in 2026 on the 30th: every day but the 30th.
        Enter(run, "2026-12-30 12:00:00", w => w.timeChangeBtn);
        Enter(run, "12", w => w.dailyClearBtn);
        // Keys are dates written as yyMMdd, so dividing by 100 drops the day: 261230 / 100 = 2612.
        var days = Tables.Instance!.GetTable<DailyMission>()!.GetKeys.Where(k => k / 100 == 2612).ToList();
        Assert.NotEmpty(days);
        // A day with no record counts as not cleared, which is what the 30th, the current day,
        // must be.
        foreach (var day in days)
            Assert.Equal(day != 261230, data.Dailymissiondata.Any(m => m.Idx == day && m.Cleared));
        Assert.True(data.saving); // a delayed save is asked for

        Enter(run, "1", w => w.tutorialBtn);
        Assert.Contains("1", data.Tutorial);
        Assert.True(run.Problems.Count == 0, string.Join(" | ", run.Problems));
    }

    [Fact]
    public void ClearPuzzleCompletesTheOpenPuzzle()
    {
        using var folder = new SaveFolder();
        using var run = DebugLobby(folder);
        run.Host.Click(LobbyTests.ScreenPos(LobbyTests.Page(run)!.pageStage!.hudPlayButton!.startBtns[0]));
        // Entering the puzzle takes a number of frames, so the test waits for stage 7 itself, for
        // at most 300 frames.
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { CurrentStageIdx: 7 }, 300));
        run.Host.Step(5);
        Assert.True(run.Root.CheatWindow!.ActiveInHierarchy); // it stays across the change of scene
        Enter(run, "1", w => w.clearBtn);
        // Completing stage 7 advances the player to stage 8 at once; the completion popup follows
        // some frames later and is waited for.
        Assert.Equal(8, run.Data.mainData.StageData.StageIdx.Value);
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetOpenPopupLastUI() is PopupStageComplete, 300));
    }

    /// <summary>
    /// Pairs of a CheatWindow field name and a text its command must refuse. The twenty nines
    /// exceed even a long, so parsing has to fail without throwing. An empty text is refused for
    /// the stage, although the money command accepts it.
    /// </summary>
    public static IEnumerable<object[]> BadInput => new[]
    {
        new object[] { "stageBtn", "abc" },
        new object[] { "stageBtn", "0" },
        new object[] { "stageBtn", "99999" },
        new object[] { "stageBtn", "99999999999999999999" },
        new object[] { "stageBtn", "" },
        new object[] { "moneyBtn", "12x" },
        new object[] { "moneyBtn", "-1" },          // below 0
        new object[] { "cashBtn", "1e5" },
        new object[] { "itemBtn", "1" },
        new object[] { "itemBtn", "7,3" },          // no such item
        new object[] { "itemBtn", "1,2,3" },
        new object[] { "languageBtn", "5" },
        new object[] { "languageBtn", "-1" },
        new object[] { "clearBtn", "2" },
        new object[] { "clearBtn", "1" },            // no puzzle open in the lobby
        new object[] { "dailyClearBtn", "13" },
        new object[] { "tutorialBtn", "0" },
        new object[] { "timeChangeBtn", "tomorrow" },
        new object[] { "timeChangeBtn", "1990-01-01 00:00:00" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputLogsALineAndChangesNothing(string command, string text)
    {
        using var folder = new SaveFolder();
        using var run = DebugLobby(folder);
        var data = run.Data;
        // Puts the values the commands can change into one string, so a single comparison catches
        // a side effect on any of them. Only the year of the clock is taken, because the time
        // itself moves on between the two snapshots.
        string Snapshot() => string.Join(";", data.mainData.StageData.StageIdx.Value, data.mainData.Money.Value, data.HUDMoney.Value,
            data.Cash.Value, string.Join(",", data.Itemdata.Select(i => $"{i.Itemidx}:{i.Itemcount}")), data.Language,
            data.Dailymissiondata.Count(m => m.Cleared), string.Join(",", data.Tutorial), TimeSystem.GetCurTime().Year);
        var before = Snapshot();
        // The row names the button by its field, so renaming a field in CheatWindow breaks these
        // rows at run time, not at compile time.
        var button = typeof(CheatWindow).GetField(command)!;
        Enter(run, text, w => (Button?)button.GetValue(w));
        Assert.Equal(before, Snapshot());
        Assert.Equal(text, Window(run).inputField!.text); // left as it was
        // Problems gathers warnings and errors from the start of the run, so this also proves that
        // the boot itself logged none.
        var line = Assert.Single(run.Problems);
        Assert.Contains("CheatWindow:", line);
        Assert.Contains("ignored", line);
        Assert.Contains("Level 7", run.Host.VisibleTexts());
    }
}
