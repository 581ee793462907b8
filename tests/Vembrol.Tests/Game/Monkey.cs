using System.Diagnostics;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Engine.UI;
using Vembrol.Tests.Puzzle;

namespace Vembrol.Tests.Game;

/// <summary>
/// A random player on the whole game headless: presses, drags, releases, back keys, pauses and resumes at
/// random, with some of its taps aimed at whatever can be pressed and some of its drags at pieces, so it
/// reaches every screen. Its runs start fresh or as a returning player and end by quitting; the next run
/// goes on from the same save or starts anew. One seed gives one sequence of events.
/// After every event it asks three things: nothing logged a warning or error, neither the lock screen nor
/// the loading overlay stayed up past its time-out, and a settled board keeps its invariants.
/// </summary>
internal sealed class Monkey
{
    // The lock screen waits at most for a screen's show guard; the spinner for an answer of a local
    // stand-in, which comes within a few seconds, unless a dialog over it waits for the player.
    public const float LockLimitSeconds = UIBase.ShowTimeout + 1f;
    public const float OverlayLimitSeconds = 12f;

    private const int EventsPerRun = 2000;
    // Thirty frames a second: game time runs twice as fast per headless frame as at sixty.
    private const float FrameSeconds = 1f / 30f;
    private static readonly int[] ReturningStages = { 2, 7, 12, 26, 30, 51 };

    private readonly int _seed;
    private readonly Random _random;
    private readonly string _folder;
    private GameRun? _run;
    private DateTime _clock;
    private int _event;
    private float _lockUp, _overlayUp;
    private bool _held;
    private Vector2 _heldAt;
    private readonly List<SceneObject> _roots = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Selectable> _found = new();

    public int Runs { get; private set; }
    public long Frames { get; private set; }
    public Stopwatch BootClock { get; } = new();
    public Stopwatch CheckClock { get; } = new();
    public int Settles { get; private set; }
    /// <summary>Events after which a board was on screen.</summary>
    public int InPuzzle { get; private set; }
    public int Stages { get; private set; }
    public HashSet<string> Screens { get; } = new();
    public Dictionary<string, int> Kinds { get; } = new();

    public Monkey(int seed, string folder)
    {
        _seed = seed;
        _random = new Random(seed);
        _folder = folder;
    }

    private static float W => Runtime.ScreenWidth;
    private static float H => Runtime.ScreenHeight;

    /// <summary>Plays the given number of events; throws with the seed and the event on the first fault.</summary>
    public void Play(int events)
    {
        Action<LogLevel, string> listen = (level, line) => Trail($"  log {level}: {(line.Length > 300 ? line[..300] : line)}");
        Log.LineWritten += listen;
        try
        {
            for (_event = 0; _event < events; _event++)
            {
                if (_run == null || _event % EventsPerRun == 0) Restart();
                Act();
                Check();
            }
        }
        finally
        {
            Log.LineWritten -= listen;
            _run?.Dispose();
            _run = null;
        }
    }

    // The last events and log lines, for the failure message.
    private readonly Queue<string> _trail = new();
    private void Trail(string line)
    {
        lock (_trail)
        {
            if (_trail.Count == 40) _trail.Dequeue();
            _trail.Enqueue(line);
        }
    }

    private void Fail(string what)
    {
        var popups = _run == null ? "" : string.Join(",", _run.Root.UISystem.OpenPopups.Select(p => p.GetType().Name));
        string trail;
        lock (_trail) trail = string.Join("\n  ", _trail);
        throw new MonkeyFault($"monkey seed {_seed} (VEMBROL_MONKEY_SEED={_seed}), event {_event}, run {Runs}, scene {_run?.SceneName}, popups [{popups}]: {what}\nlast events and log lines:\n  {trail}");
    }

    // ---- runs ---------------------------------------------------------------------------------

    private void Restart()
    {
        if (_run != null)
        {
            ReleaseHeld();
            _clock = TimeSystem.GetCurTime();
            Runtime.Quit();
            _run.Host.Step();
            CheckProblems();
            _run.Dispose();
            _run = null;
        }
        Runs++;
        BootClock.Start();
        // Half the runs go on from the save the last one left; the others start over.
        bool goOn = _random.Next(2) == 0 && Runs > 1;
        int pick = _random.Next(ReturningStages.Length + 1);
        if (!goOn)
        {
            foreach (var f in Directory.GetFiles(_folder)) File.Delete(f);
            // The picture and sound caches are links to the shared cache; everything else goes.
            foreach (var d in Directory.GetDirectories(_folder))
                if (Path.GetFileName(d) is not ("pictures" or "sounds")) Directory.Delete(d, true);
            if (pick > 0)
            {
                using var first = new GameRun(_folder).Boot();
                first.Data.mainData.StageData.Init(ReturningStages[pick - 1]);
                first.Data.SaveFile();
            }
        }
        var run = new GameRun(_folder);
        run.Host.FrameDelta = FrameSeconds;
        // Headless frames run the game clock ahead of the wall clock; the next run goes on from where the
        // last one's clock stood, as the time server would tell it, not back at the device's.
        if (_clock != default)
        {
            var header = _clock.AddSeconds(1).ToUniversalTime().ToString(TimeSystem.DateHeaderFormat, System.Globalization.CultureInfo.InvariantCulture);
            var answer = new HttpResult { Status = 200, Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["date"] = header } };
            TimeSystem.Fetch = (_, _) => new HttpRequest(Task.FromResult(answer));
        }
        // Returning players reach the lobby at any stage; first-time ones go to their puzzle.
        run.WriteRemoteConfig("{ \"main_move_stage\": 0 }");
        _run = run;
        try { run.Boot(); }
        catch (TimeoutException e) { Fail(e.Message); }
        _lockUp = _overlayUp = 0f;
        _held = false;
        BootClock.Stop();
    }

    // ---- events -------------------------------------------------------------------------------

    // Each event draws the same count of numbers whatever the game shows, so one seed gives one sequence
    // of decisions even where the game's answer to them varies with timing.
    private readonly double[] _u = new double[8];

    private int Pick(int slot, int count) => Math.Min(count - 1, (int)(_u[slot] * count));
    private int Range(int slot, int min, int max) => min + Pick(slot, max - min);
    private Vector2 Point(int slot) => new((float)_u[slot] * W, (float)_u[slot + 1] * H);

    private void Act()
    {
        for (int i = 0; i < _u.Length; i++) _u[i] = _random.NextDouble();
        int roll = Pick(0, 100);
        string kind = roll switch
        {
            < 22 => "tap-button",
            < 34 => "tap",
            < 54 => "drag-piece",
            < 62 => "drag",
            < 67 => "press",
            < 72 => "release",
            < 78 => "back",
            < 80 => "pause",
            < 81 => "background",
            < 83 => "scroll",
            < 85 => "solve",
            < 88 => "two-fingers",
            _ => "wait",
        };
        Kinds[kind] = Kinds.GetValueOrDefault(kind) + 1;
        Trail($"#{_event} {kind} [{string.Join(" ", _u.Select(v => v.ToString("0.00")))}]");
        var host = _run!.Host;
        switch (kind)
        {
            case "tap-button":
                Tap(PickSelectable(1) is { } target ? Centre(target) : Point(2));
                break;
            case "tap":
                Tap(Point(1));
                break;
            case "drag-piece":
                DragPiece(home: _u[1] < 0.25);
                break;
            case "drag":
                Drag(Point(1), Point(3), Range(5, 1, 7));
                break;
            case "press":
                ReleaseHeld();
                _heldAt = Point(1);
                host.PointerDown(_heldAt);
                _held = true;
                Step(Range(3, 1, 8));
                break;
            case "release":
                if (_held)
                {
                    var to = _u[1] < 0.5 ? _heldAt : Point(2);
                    host.PointerMove(to);
                    Step(1);
                    host.PointerUp(to);
                    _held = false;
                }
                Step(1);
                break;
            case "back":
                host.KeyDown(Key.Escape);
                Step(1);
                host.KeyUp(Key.Escape);
                Step(Range(1, 1, 4));
                break;
            case "pause":
                host.Pause(true);
                Step(Range(1, 0, 3));
                host.Pause(false);
                Step(1);
                break;
            case "background":
                // Minimised for a while: paused, resumed, then one frame that carries the time away.
                host.Pause(true);
                host.Pause(false);
                host.FrameDelta = (float)(5 + _u[1] * 900);
                Step(1);
                host.FrameDelta = FrameSeconds;
                Step(1);
                break;
            case "two-fingers":
                TwoFingers();
                break;
            case "scroll":
                host.PointerMove(Point(1));
                host.Scroll((float)(_u[3] * 6 - 3));
                break;
            case "solve":
                // Whole stages must end now and then, or the monkey never sees what follows one.
                for (int i = 0; i < 6; i++) DragPiece(home: true);
                break;
            default:
                // Mostly a moment; now and then long enough for timers, notices and fades to finish.
                Step(_u[1] < 0.7 ? Range(2, 1, 10) : _u[1] < 0.95 ? Range(2, 10, 45) : Range(2, 60, 150));
                break;
        }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _run!.Host.Step();
            Frames++;
            WatchOverlays();
        }
    }

    private void Tap(Vector2 at)
    {
        var host = _run!.Host;
        host.PointerDown(at);
        Step(1);
        host.PointerUp(at);
        Step(_u[6] < 0.7 ? 1 : Range(7, 2, 5));
    }

    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        var host = _run!.Host;
        host.PointerDown(from);
        Step(1);
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step(1);
        }
        host.PointerUp(to);
        Step(_u[6] < 0.7 ? 1 : Range(7, 2, 5));
    }

    // A second finger comes down during a drag, moves, and the two lift in either order.
    private void TwoFingers()
    {
        ReleaseHeld();
        var host = _run!.Host;
        var board = ProjectUtility.GetPuzzleStage()?.Board;
        var first = board != null && board.PieceCount > 0 && board.Pieces[Pick(1, board.PieceCount)] is { } p && p.IsAlive() ? Centre(p) : Point(1);
        var second = Point(3);
        host.PointerDown(first, 0);
        Step(1);
        host.PointerMove(first + new Vector2(40, 40), 0);
        Step(1);
        host.PointerDown(second, 1);
        Step(1);
        host.PointerMove(second + new Vector2(-60, 30), 1);
        host.PointerMove(first + new Vector2(90, 120), 0);
        Step(1);
        if (_u[5] < 0.5) { host.PointerUp(first + new Vector2(90, 120), 0); Step(1); host.PointerUp(second, 1); }
        else { host.PointerUp(second, 1); Step(1); host.PointerUp(first + new Vector2(90, 120), 0); }
        Step(Range(6, 1, 4));
    }

    private void ReleaseHeld()
    {
        if (!_held) return;
        _run!.Host.PointerUp(_heldAt);
        _held = false;
        Step(1);
    }

    private void DragPiece(bool home)
    {
        var stage = ProjectUtility.GetPuzzleStage();
        var board = stage?.Board;
        if (stage == null || board == null || board.PieceCount == 0)
        {
            // Out of the puzzle, some of these go back to it by the lobby's play button, or the monkey
            // would spend its life among the collection's many cards.
            Tap(_u[1] < 0.35 && PlayButton() is { } play ? Centre(play) : Point(2));
            return;
        }
        ReleaseHeld();
        int n = board.PieceCount;
        var piece = board.Pieces[Pick(2, n)];
        if (home)
        {
            // A misplaced piece onto its own slot, over the piece lying there.
            for (int i = 0; i < n; i++)
            {
                var p = board.Pieces[(i + Pick(2, n)) % n];
                if (p != null && board.GetSlotOfPiece(p.index) != p.index) { piece = p; break; }
            }
        }
        if (!piece.IsAlive()) { Step(1); return; }
        var from = Centre(piece!);
        Vector2 to;
        if (home)
        {
            StageCard? occupant = null;
            foreach (var p in board.Pieces)
                if (p != null && board.GetSlotOfPiece(p.index) == piece!.index) { occupant = p; break; }
            to = occupant != null ? Centre(occupant) : from;
        }
        else
        {
            var other = board.Pieces[Pick(3, n)];
            var wobble = new Vector2((float)_u[4] - 0.5f, (float)_u[5] - 0.5f) * 80f;
            to = other.IsAlive() && _u[6] > 0.1 ? Centre(other!) + wobble : Point(4);
        }
        Drag(from, to, Range(7, 2, 9));
    }

    private Button? PlayButton()
    {
        var page = _run!.Root.UISystem.GetUI<PageMain>();
        var play = page?.pageStage?.hudPlayButton;
        if (play == null || !page!.SceneObject.ActiveInHierarchy) return null;
        foreach (var b in play.startBtns)
            if (b.IsAlive() && b.IsActiveAndEnabled && b.IsInteractable()) return b;
        return null;
    }

    private static Vector2 Centre(Component c) =>
        c.RectTransform != null ? RectTransformUtility.ScreenBounds(c.RectTransform).Center : new(c.Transform.Position.X, c.Transform.Position.Y);

    // Something a player could press: active, interactable and on the screen.
    private Selectable? PickSelectable(int slot)
    {
        _roots.Clear();
        _selectables.Clear();
        _found.Clear();
        Runtime.GetAllRoots(_roots);
        foreach (var r in _roots)
        {
            if (!r.ActiveInHierarchy) continue;
            r.GetComponentsInChildren(_found);
            foreach (var s in _found)
            {
                if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.RectTransform == null) continue;
                var c = RectTransformUtility.ScreenBounds(s.RectTransform).Center;
                if (c.X < 0 || c.Y < 0 || c.X > W || c.Y > H) continue;
                _selectables.Add(s);
            }
        }
        return _selectables.Count == 0 ? null : _selectables[Pick(slot, _selectables.Count)];
    }

    // ---- checks -------------------------------------------------------------------------------

    private void WatchOverlays()
    {
        var root = GameRoot.GetInstance();
        if (root == null) return;
        // Frame time as the game counts it: the long frame back from the background is not time on screen.
        float dt = Time.UnscaledDeltaTime;
        bool locked = root.UILock.IsAlive() && root.UILock!.ActiveInHierarchy;
        _lockUp = locked ? _lockUp + dt : 0f;
        if (_lockUp > LockLimitSeconds) Fail($"the lock screen stayed up {_lockUp:0.0} s");
        bool overlay = root.Loading.IsAlive() && root.Loading!.SceneObject.ActiveInHierarchy && !AwaitsPlayer();
        _overlayUp = overlay ? _overlayUp + dt : 0f;
        if (_overlayUp > OverlayLimitSeconds) Fail($"the loading overlay stayed up {_overlayUp:0.0} s");
    }

    // A sample ad or the store's confirmation over the overlay waits for the player, not for a time-out.
    private readonly List<SampleAdOverlay> _ads = new();
    private readonly List<StorePurchaseDialog> _dialogs = new();
    private bool AwaitsPlayer()
    {
        _roots.Clear();
        Runtime.GetAllRoots(_roots);
        foreach (var r in _roots)
        {
            if (!r.ActiveInHierarchy) continue;
            r.GetComponentsInChildren(_ads);
            foreach (var ad in _ads)
                if (ad.IsActiveAndEnabled && ad.CloseButton != null) return true;
            r.GetComponentsInChildren(_dialogs);
            foreach (var d in _dialogs)
                if (d.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void Check()
    {
        CheckProblems();
        var run = _run!;
        if (run.SceneName is { } scene) Screens.Add("scene:" + scene);
        foreach (var popup in run.Root.UISystem.OpenPopups) Screens.Add("popup:" + popup.GetType().Name);
        if (run.Root.UISystem.GetUI<PageMain>() is { } main && main.SceneObject.ActiveInHierarchy)
        {
            if (main.pageStage.IsAlive() && main.pageStage!.SceneObject.ActiveInHierarchy) Screens.Add("page:stage");
            if (main.pageShop.IsAlive() && main.pageShop!.SceneObject.ActiveInHierarchy) Screens.Add("page:shop");
            if (main.pageCollection.IsAlive() && main.pageCollection!.SceneObject.ActiveInHierarchy) Screens.Add("page:collection");
        }
        if (ProjectUtility.GetPuzzleStage() is { Board: not null } played) Screens.Add(played.IsDailyMode ? "puzzle:daily" : "puzzle:stage");
        var stage = ProjectUtility.GetPuzzleStage();
        if (stage?.Board == null) return;
        InPuzzle++;
        if (_held || StageCard.IsDragging) return;
        if (stage.IsSnapping || stage.IsScaleAnimating || stage.IsHintAnimating) return;
        Settles++;
        CheckClock.Start();
        var broken = BoardInvariants.Find(stage);
        CheckClock.Stop();
        if (broken != null) Fail($"stage {stage.CurrentStageIdx}{(stage.IsDailyMode ? " (daily)" : "")}: {broken}");
    }

    // Warnings a player causes by waiting, which the game answers as designed: the store's question left
    // unanswered past the purchase time-out (a minute, or a trip to the background) is cancelled.
    private static readonly string[] Expected = { "had no answer within" };

    private void CheckProblems()
    {
        var problems = _run!.Problems;
        if (problems.Count == 0) return;
        problems.RemoveAll(p => Expected.Any(e => p.Contains(e, StringComparison.Ordinal)));
        if (problems.Count > 0) Fail("logged: " + string.Join(" | ", problems));
    }
}

internal sealed class MonkeyFault(string message) : Exception(message);
