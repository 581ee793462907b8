/*
 * Checks the game clock and what depends on it: taking the time from a server's date header,
 * falling back to the device clock, the day change at nine, the first-day window, the interstitial
 * timer and the last-login mark. The clock tests replace TimeSystem.Fetch and run GetGoogleTime on
 * a bare HeadlessHost. The timer tests use TimerRun, which loads tables and user data without
 * booting a scene, and then set the time by hand. The set-back test boots whole games one after
 * another over a single save folder, since what it checks must survive a restart. Fetch and the
 * cheat time are static, so each test sets them after creating its host.
 */
using System.Collections;
using Quorvane;
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Content;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class ClockTests
{
    /// <summary>
    /// The moment written in the date headers below. It is UTC, while the game clock is local, so
    /// comparisons convert it with ToLocalTime first.
    /// </summary>
    private static readonly DateTime Answer = new(2026, 12, 30, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The request stays pending until the test completes the given source, which lets a test
    /// choose the frame on which the server answers. A source that is already completed gives an
    /// immediate answer.
    /// </summary>
    private static void Answering(TaskCompletionSource<HttpResult> answer) => TimeSystem.Fetch = (_, _) => new HttpRequest(answer.Task);

    /// <summary>
    /// Builds an answer with header names that ignore case, as HTTP's do. A null date leaves the
    /// header out, while an empty string sends it with no value; both cases are tested.
    /// </summary>
    private static HttpResult WithDate(int status, string? date)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (date != null) headers["date"] = date;
        return new HttpResult { Status = status, Headers = headers };
    }

    [Fact]
    public void TheGameClockStartsAtTheAnswerWhenItArrivesNotAtProcessStart()
    {
        using var host = new HeadlessHost();
        var answer = new TaskCompletionSource<HttpResult>();
        Answering(answer);
        bool loaded = false;
        Routines.Start(null, TimeSystem.GetGoogleTime(() => loaded = true));
        // The host steps at 60 frames a second, so 120 frames are two seconds. A clock that
        // counted from the start of the process would be those two seconds ahead in the range
        // check below.
        host.Step(120); // two seconds pass before the server answers
        Assert.False(loaded);
        answer.SetResult(WithDate(200, "Wed, 30 Dec 2026 08:00:00 GMT"));
        host.Step();
        Assert.True(loaded);
        Assert.True(TimeSystem.IsNetworkTime);
        var expected = Answer.ToLocalTime();
        Assert.InRange((TimeSystem.GetCurTime() - expected).TotalSeconds, 0, 0.05);
        // One more second of frames must move the clock by one second, which shows that it runs on
        // from the answer and is not frozen at it.
        host.Step(60);
        Assert.InRange((TimeSystem.GetCurTime() - expected).TotalSeconds, 0.99, 1.05);
    }

    /// <summary>
    /// The last column says whether the header is accepted as network time. Acceptance depends on
    /// the date and not on the status, so a 503 with a readable date counts. Surrounding spaces and
    /// the ISO form are accepted, but a weekday that contradicts the date is not.
    /// </summary>
    [Theory]
    [InlineData(200, "Wed, 30 Dec 2026 08:00:00 GMT", true)]
    [InlineData(503, "Wed, 30 Dec 2026 08:00:00 GMT", true)] // any answer carries the server's time
    [InlineData(200, "  Wed, 30 Dec 2026 08:00:00 GMT ", true)]
    [InlineData(200, "Thu, 30 Dec 2026 08:00:00 GMT", false)] // the weekday does not match the date
    [InlineData(200, "2026-12-30T08:00:00Z", true)]
    [InlineData(200, "yesterday", false)]
    [InlineData(200, "", false)]
    [InlineData(200, null, false)]
    [InlineData(0, null, false)] // no answer at all
    public void AnUnreadableOrMissingTimeAnswerFallsBackToTheDeviceClock(int status, string? date, bool network)
    {
        using var host = new HeadlessHost();
        // Some rows provoke a warning on purpose, so the echo to standard error is off while the
        // routine runs and is restored before the assertions, which could otherwise leave it off.
        Log.ToStandardError = false;
        var answer = new TaskCompletionSource<HttpResult>();
        answer.SetResult(status == 0 ? new HttpResult { Error = "offline" } : WithDate(status, date));
        Answering(answer);
        var warnings = new List<string>();
        // Attached before the routine starts, so that a warning from its first step is counted
        // too.
        Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
        Routines.Start(null, TimeSystem.GetGoogleTime(null));
        // One frame is enough because the answer was completed before the request was made.
        host.Step();
        Log.ToStandardError = true;
        Assert.Equal(network, TimeSystem.IsNetworkTime);
        // The network time is compared on one side only, since the clock can only have moved on
        // from the answer. The device clock is read twice at different moments, so the other
        // branch allows five seconds either way.
        if (network) Assert.InRange((TimeSystem.GetCurTime() - Answer.ToLocalTime()).TotalSeconds, 0, 0.05);
        else Assert.InRange((TimeSystem.GetCurTime() - DateTime.Now).Duration().TotalSeconds, 0, 5);
        // A server without a readable date is worth one warning; being offline is not.
        Assert.Equal(!network && status != 0 ? 1 : 0, warnings.Count);
    }

    /// <summary>
    /// A game root with tables and user data but no scene, for tests that call the timer directly.
    /// The host comes first through its initializer, because the tables are loaded with it; the
    /// root is fetched next and its data loaded last. Disposing the host ends the run.
    /// </summary>
    private sealed class TimerRun : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public GameRoot Root { get; }
        public UserDataSystem Data => Root.UserData;
        public TimerSystem Timer => Root.TimerSystem;

        public TimerRun()
        {
            AuthoredTables.Load(Host);
            Root = GameRoot.Instance;
            Data.Load();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The next day starts at the first nine o'clock strictly after the last login. A login at
    /// exactly 09:00:00 therefore already belongs to the new day and waits until tomorrow, and one
    /// late on 31 December rolls over into the next year.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30 08:59:30", "2026-12-30 09:00:00")]
    [InlineData("2026-12-30 09:00:00", "2026-12-31 09:00:00")]
    [InlineData("2026-12-30 00:00:00", "2026-12-30 09:00:00")]
    [InlineData("2026-12-31 23:59:59", "2027-01-01 09:00:00")]
    public void TheNextDayBeginsAtNineAfterTheLastLogin(string lastLogin, string next)
    {
        using var run = new TimerRun();
        run.Data.mainData.LastLoginTime = DateTime.Parse(lastLogin, System.Globalization.CultureInfo.InvariantCulture);
        run.Timer.InitLastGameTime();
        Assert.Equal(DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture), run.Timer.NextTime);
    }

    [Fact]
    public void PassingNineOClockTurnsTheDailyRedDotBackOnAtTheNextTick()
    {
        using var run = new TimerRun();
        var now = new DateTime(2026, 12, 30, 8, 59, 30);
        run.Data.mainData.LastLoginTime = now;
        run.Data.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 1);
        // The clock has to be set before the timer calls below, because the remaining time is
        // measured from it: 09:00:00 - 08:59:30 = 30 seconds.
        TimeSystem.SetCheatTime(now);
        run.Timer.InitLastGameTime();
        run.Timer.StartNextDay();
        Assert.Equal(30, run.Timer.RemainTime.Value);
        Assert.Equal(1, run.Data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot));
        // No scene is booted here, so the test marks loading as complete itself before it steps
        // frames.
        GameRoot.LoadComplete = true;
        // Reaches 08:59:59.5, just short of the change. Two more seconds lead to 09:00:01.5, which
        // leaves room for a one-second tick after nine.
        run.Host.StepSeconds(29.5f);
        Assert.Equal(1, run.Data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot));
        run.Host.StepSeconds(2f);
        Assert.Equal(0, run.Data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot));
        Assert.Equal(new DateTime(2026, 12, 31, 9, 0, 0), run.Timer.NextTime);
    }

    /// <summary>
    /// The window includes its end: exactly 24 hours is still open, and 24.01 hours, 36 seconds
    /// later, is closed. NaN is not a time but the row's mark for a player without a first login,
    /// stored as the default DateTime.
    /// </summary>
    [Theory]
    [InlineData(-23.0, true)]
    [InlineData(-24.0, true)]
    [InlineData(-24.01, false)]
    [InlineData(1.0, false)] // a first login in the future
    [InlineData(double.NaN, false)] // never logged in
    public void TheFirstDayWindowIsOpenForTwentyFourHoursAfterTheFirstLogin(double hoursAgo, bool open)
    {
        using var run = new TimerRun();
        var now = new DateTime(2026, 12, 30, 12, 0, 0);
        TimeSystem.SetCheatTime(now);
        run.Data.FirstLoginTime = double.IsNaN(hoursAgo) ? default : now.AddHours(hoursAgo);
        run.Timer.CheckFirstDay();
        Assert.Equal(open, run.Timer.IsFirstDay);
        if (open) Assert.Equal(2410, run.Timer.FirstDayWindow);
    }

    [Fact]
    public void TheFirstDayWindowCountsItsSecondsAndClosesOnTheTickThatWrites2410()
    {
        using var run = new TimerRun();
        var now = new DateTime(2026, 12, 30, 12, 0, 0);
        TimeSystem.SetCheatTime(now);
        run.Data.FirstLoginTime = now.AddHours(-1);
        run.Timer.CheckFirstDay();
        run.Timer.UpdateOneSeconds();
        Assert.Equal(1, run.Data.GetRecordValue(Config.RecordKeys.FirstDayPlayTime));
        // Jumps close to the end instead of ticking thousands of times. The next tick writes 2409
        // and the window stays open, the one after writes 2410 and closes it, and a further tick
        // must not count past 2410.
        run.Data.SetRecordValue(Config.RecordKeys.FirstDayPlayTime, 2408);
        run.Timer.UpdateOneSeconds();
        Assert.True(run.Timer.IsFirstDay);
        run.Timer.UpdateOneSeconds();
        Assert.Equal(2410, run.Data.GetRecordValue(Config.RecordKeys.FirstDayPlayTime));
        Assert.False(run.Timer.IsFirstDay);
        run.Timer.UpdateOneSeconds();
        Assert.Equal(2410, run.Data.GetRecordValue(Config.RecordKeys.FirstDayPlayTime));
    }

    [Fact]
    public void AnInterstitialBecomesReadyAfterTheThresholdOfTicksFromTheOpenStage()
    {
        using var run = new TimerRun();
        run.Timer.Init();
        int threshold = run.Timer.InterAdThreshold;
        // One stage too early, even more ticks than the threshold have no effect. They are not
        // saved up either: after the stage opens, threshold - 1 ticks are still too few, and only
        // the next one makes the ad ready.
        run.Data.mainData.StageData.Init(run.Timer.OpenStage - 1);
        for (int i = 0; i < threshold + 5; i++) run.Timer.UpdateOneSeconds();
        Assert.False(run.Timer.isInterAdReady);
        run.Data.mainData.StageData.Init(run.Timer.OpenStage);
        for (int i = 0; i < threshold - 1; i++) run.Timer.UpdateOneSeconds();
        Assert.False(run.Timer.isInterAdReady);
        run.Timer.UpdateOneSeconds();
        Assert.True(run.Timer.isInterAdReady);
    }

    [Fact]
    public void TheCountDownEmitsWholeSecondsDownToAboveZeroThenCompletes()
    {
        using var host = new HeadlessHost();
        var values = new List<float>();
        bool completed = false;
        using var sub = new TimeSystem().CreateCountDownObservable(2f).Subscribe(values.Add, _ => completed = true);
        // Runs well past the two seconds, so that a stray 0 or a further value after the end would
        // show up in the list.
        host.StepSeconds(3.5f);
        Assert.Equal(new[] { 2f, 1f }, values);
        Assert.True(completed);
    }

    // A returning player in the lobby whose game clock reads the given local time from the start.
    private static GameRun RunAt(SaveFolder folder, DateTime local)
    {
        // The constructor installs its own offline answer, so the replacement for Fetch has to
        // come after it and before Boot, which asks for the time. The remote config is likewise
        // written before Boot.
        var run = new GameRun(folder.Path);
        // The header carries UTC, so the local time is converted here and the clock converts it
        // back, giving the same reading in any time zone.
        var utc = local.ToUniversalTime();
        TimeSystem.Fetch = (_, _) => new HttpRequest(Task.FromResult(WithDate(200, utc.ToString(TimeSystem.DateHeaderFormat, System.Globalization.CultureInfo.InvariantCulture))));
        run.WriteRemoteConfig("{ \"main_move_stage\": 0 }");
        return run.Boot();
    }

    /// <summary>
    /// Reads 1 once the day's puzzles have been looked at and 0 after a day change, so a 1 that
    /// survives shows that no change took place.
    /// </summary>
    private static long RedDot(GameRun run) => run.Data.GetRecordValue(Config.RecordKeys.DailyMissionRedDot);

    /// <summary>
    /// Three runs share one folder, each disposed before the next starts, with clocks at 10:00,
    /// 8:30 and 9:30 of the same day. If the second run moved the last login back to 8:30, the
    /// third would find nine o'clock newly passed and change the day a second time.
    /// </summary>
    [Fact]
    public void AClockSetBackAcrossNineNeitherChangesTheDayTwiceNorMovesTheLastLoginBack()
    {
        using var folder = new SaveFolder();
        var tenOClock = new DateTime(2026, 12, 30, 10, 0, 0);
        using (var run = RunAt(folder, tenOClock))
        {
            // Today's daily puzzles have been looked at.
            run.Data.SetRecordValue(Config.RecordKeys.DailyMissionRedDot, 1);
            // Pausing is what carries the record and the last login over to the next run; the test
            // makes no save call of its own.
            run.Host.Pause(true);
            Assert.Empty(run.Problems);
        }
        using (var run = RunAt(folder, new DateTime(2026, 12, 30, 8, 30, 0)))
        {
            run.Host.StepSeconds(2f);
            Assert.Equal(1, RedDot(run));
            Assert.Single(run.Problems);
            Assert.Contains("before the last login", run.Problems[0], StringComparison.Ordinal);
            run.Host.Pause(true);
            // Not an exact match, because the first run's clock had moved a little past ten by the
            // time it was paused.
            Assert.True(run.Data.mainData.LastLoginTime >= tenOClock, $"the last login moved back to {run.Data.mainData.LastLoginTime}");
        }
        // Past nine again, still on the same game day: no second change; the next nine is tomorrow's.
        using (var run = RunAt(folder, new DateTime(2026, 12, 30, 9, 30, 0)))
        {
            run.Host.StepSeconds(2f);
            Assert.Equal(1, RedDot(run));
            Assert.Equal(new DateTime(2026, 12, 31, 9, 0, 0), run.Root.TimerSystem.NextTime);
            // Steps over the real boundary by one second, to show that the kept mark does not
            // block the next day's change.
            TimeSystem.SetCheatTime(new DateTime(2026, 12, 31, 9, 0, 1));
            run.Host.StepSeconds(2f);
            Assert.Equal(0, RedDot(run));
        }
    }

    /// <summary>
    /// A later time replaces the mark. An earlier one is ignored while the step back is under a
    /// day, as with 23.5 hours in the third row. A mark years ahead is given up, or it would hold
    /// back day changes until that date.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30 10:00", "2026-12-30 11:00", "2026-12-30 11:00")]
    [InlineData("2026-12-30 10:00", "2026-12-30 08:30", "2026-12-30 10:00")] // set back across nine: kept
    [InlineData("2026-12-31 08:00", "2026-12-30 08:30", "2026-12-31 08:00")]
    [InlineData("2030-06-01 10:00", "2026-12-30 08:30", "2026-12-30 08:30")] // a mark from a clock far ahead gives way
    public void TheLastLoginFollowsTheClockButASetBackOfLessThanADayKeepsIt(string last, string now, string kept)
    {
        static DateTime At(string t) => DateTime.Parse(t, System.Globalization.CultureInfo.InvariantCulture);
        IUserDataMode mode = new UserDataMain { LastLoginTime = At(last) };
        mode.NoteLogin(At(now));
        Assert.Equal(At(kept), mode.LastLoginTime);
    }
}
