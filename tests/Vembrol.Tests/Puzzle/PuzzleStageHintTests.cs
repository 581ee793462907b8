/*
 * Tests the puzzle screen's hint: that it moves pieces, settles them as a drop would, refuses
 * while something else is moving, and repeated often enough solves a shuffled board. HintStage
 * starts a headless engine, opens the screen and hands it plain sprites, from which the board is
 * built. A test then calls UseHint, lets Settle step the host until the motion ends, and reads
 * pieces, slots and clusters back. HintStage also collects log lines, because the tests count a
 * hint's analytics events there.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Vembrol.Tests.Content;
using Xunit;

namespace Vembrol.Tests.Puzzle;

/// <summary>The real puzzle screen, opened through the UI system and built from plain sprites, for hint tests.</summary>
internal sealed class HintStage : IDisposable
{
    public HeadlessHost Host { get; }
    public InGamePuzzleStage Stage { get; }
    /// <summary>
    /// Takes lines of every level, not just warnings, because ActionLogs finds the analytics events
    /// here.
    /// </summary>
    public List<string> Lines { get; } = new();
    public int Completions;
    private readonly Action<LogLevel, string> listener;

    /// <summary>
    /// g is the side of the grid, so g = 4 gives 16 pieces. frameDelta is the time one host step
    /// covers, so a larger value ends animations in fewer steps.
    /// </summary>
    public HintStage(int g, int seed, float frameDelta = HeadlessHost.DefaultDelta)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Log.ToStandardError = false;
        listener = (_, line) => Lines.Add(line);
        Log.LineWritten += listener;
        AuthoredTables.Load(Host);
        // Seeded before the board is built, so that the shuffle and the hints draw the same
        // numbers on each run of a test.
        EngineRandom.InitState(seed);
        var root = GameRoot.Instance;
        root.UserData.Load();
        root.UserData.ChangeDataMode(DataState.Main);
        AtlasManager.Instance.Init();
        var canvas = new SceneObject("Canvas", rect: true);
        var rt = canvas.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        root.UISystem.SetMainUI(canvas.Transform);

        // The screen arrives through a callback that may come some steps later, so the host is
        // stepped until it does. If it does not come, the collected log lines go into the
        // exception.
        InGamePuzzleStage? opened = null;
        root.UISystem.OpenUI<InGamePuzzleStage>(s => opened = s);
        Host.StepUntil(() => opened != null, 30);
        Stage = opened ?? throw new InvalidOperationException("the puzzle screen did not open: " + string.Join(" | ", Lines));
        Stage.PuzzleCompleted += _ => Completions++;
        Stage.OnSpritesLoaded(Sprites(g));
        Host.Step(2);
    }

    public PuzzleBoard Board => Stage.Board!;

    private static Sprite[] Sprites(int g)
    {
        var texture = new Texture2D(g * 8, g * 8, "plain");
        var sprites = new Sprite[g * g];
        // Cut row by row: i % g is the column and i / g the row, so with g = 3 sprite 5 starts at
        // x = 16, y = 8.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = new Sprite($"P_{i:D2}", texture, new Rect(i % g * 8, i / g * 8, 8, 8));
        return sprites;
    }

    /// <summary>
    /// UseHint refuses while any one of these three is true, so a test that asks for hint after
    /// hint has to wait for all of them.
    /// </summary>
    public bool Busy => Stage.IsHintAnimating || Stage.IsSnapping || Stage.IsScaleAnimating;

    public void Settle()
    {
        Host.StepUntil(() => !Busy, 600);
        Host.Step(2);
    }

    public int SlotOf(StageCard piece) => Board.FindNearSlotIndex(piece.GetAnchoredPosition());

    /// <summary>The board at rest as a settled drop leaves it: one piece exactly on each slot, every pair of
    /// fitting neighbours in one cluster, every cluster one connected fitting group, each piece in one cluster.</summary>
    public void AssertSettled()
    {
        var seen = new HashSet<int>();
        foreach (var p in Board.Pieces)
        {
            int slot = SlotOf(p!);
            Assert.True(Vector2.Distance(p!.GetAnchoredPosition(), Board.CorrectPositions[slot]) < 0.01f, $"piece {p.index} rests off slot {slot}");
            Assert.True(seen.Add(slot), $"slot {slot} holds two pieces");
            Assert.Equal(slot, Board.GetSlotOfPiece(p.index));
        }
        // Both counts are needed: with nine pieces, one listed twice and one left out still gives
        // nine members, but only eight distinct ones.
        var members = Stage.Clusters.SelectMany(c => c.Pieces).ToList();
        Assert.Equal(Board.PieceCount, members.Count);
        Assert.Equal(Board.PieceCount, members.Distinct().Count());
        foreach (var a in Board.Pieces)
            foreach (var b in Board.Pieces)
                if (a != b && Stage.CanSnap(a!, b!)) Assert.Same(a!.Cluster, b!.Cluster);
        foreach (var c in Stage.Clusters)
        {
            // Searches outward from the first piece over fitting pairs. If fewer pieces are
            // reached than the cluster holds, it has joined pieces with no chain of fitting
            // neighbours between them.
            var reached = new HashSet<StageCard> { c.Pieces[0] };
            var queue = new Queue<StageCard>(reached);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                foreach (var o in c.Pieces)
                    if (!reached.Contains(o) && Stage.CanSnap(at, o)) { reached.Add(o); queue.Enqueue(o); }
            }
            Assert.Equal(c.Pieces.Count, reached.Count);
        }
    }

    // The action event as the analytics wrapper writes it: its name, the base parameters, then "idx".
    public int ActionLogs => Lines.Count(l => l.Contains("analytics: m_stage_action ", StringComparison.Ordinal) && l.EndsWith(" idx=1", StringComparison.Ordinal));

    public void Dispose()
    {
        // The log event is static: with the delegate still attached, lines of later tests would go
        // on landing in this list.
        Log.LineWritten -= listener;
        Host.Dispose();
        Log.ToStandardError = true;
    }
}

public class PuzzleStageHintTests
{
    [Fact]
    public void TheScreensHintMovesPiecesThatSettleAsADropWouldAndLogsTheAction()
    {
        using var s = new HintStage(4, seed: 7);
        s.AssertSettled();
        // Copied to an array because a lazy query would read the positions after the move. The
        // lookup by p.index below relies on the pieces standing in the list in index order.
        var before = s.Board.Pieces.Select(p => p!.GetAnchoredPosition()).ToArray();
        int clustersBefore = s.Stage.Clusters.Count;

        Assert.True(s.Stage.UseHint());
        Assert.True(s.Stage.IsHintAnimating);
        s.Host.StepSeconds(0.2f);
        Assert.Contains(s.Board.Pieces, p => p!.GetAnchoredPosition() != before[p.index] && s.Board.CorrectPositions.All(c => c != p.GetAnchoredPosition()));
        s.Settle();

        Assert.False(s.Stage.IsHintAnimating);
        s.AssertSettled();
        Assert.True(s.Stage.Clusters.Count < clustersBefore, "the hint joined nothing");
        Assert.Equal(1, s.ActionLogs);
    }

    [Fact]
    public void TheTutorialCheckerAgreesWithTheHintThatFollows()
    {
        using var s = new HintStage(5, seed: 3);
        for (int round = 0; round < 8 && s.Completions == 0; round++)
        {
            // Both draw their own choice; from the same random state they choose alike.
            EngineRandom.InitState(round);
            var tip = s.Stage.TutorialChecker();
            Assert.True(tip.found);
            Assert.Equal(tip.piece!.Transform.Position, tip.from);
            // Looked up before the hint runs, since the hint puts another piece on the slot this
            // one holds.
            var occupant = s.Board.Pieces.First(p => p != tip.piece && s.SlotOf(p!) == tip.slot);
            Assert.Equal(occupant!.Transform.Position, tip.to);

            EngineRandom.InitState(round);
            Assert.True(s.Stage.UseHint());
            s.Settle();
            Assert.Equal(tip.slot, s.SlotOf(tip.piece));
        }
    }

    public enum Refusal { Dragging, Snapping, Pulsing, HintRunning }

    [Theory]
    [InlineData(Refusal.Dragging)]
    [InlineData(Refusal.Snapping)]
    [InlineData(Refusal.Pulsing)]
    [InlineData(Refusal.HintRunning)]
    public void TheScreenRefusesAHintWhileADragSnapPulseOrHintRuns(Refusal refusal)
    {
        using var s = new HintStage(3, seed: 5);
        var piece = s.Board.Pieces[0]!;
        var from = PuzzleAutoPlayer.ScreenCentre(piece);
        switch (refusal)
        {
            case Refusal.Dragging:
                // Press and move go in separate steps and the pointer is not released, so the drag
                // is still running when the hint is asked for.
                s.Host.PointerDown(from);
                s.Host.Step();
                s.Host.PointerMove(from + new Vector2(40, 0));
                s.Host.Step();
                Assert.True(StageCard.IsDragging);
                break;
            case Refusal.Snapping:
                s.Stage.Animator!.AnimateSnap(new[] { piece }, new[] { piece.GetAnchoredPosition() }, null, null, 5f, null);
                break;
            case Refusal.Pulsing:
                s.Stage.Animator!.PlayScaleAnimation(piece.Cluster!, 0.6f);
                break;
            case Refusal.HintRunning:
                Assert.True(s.Stage.UseHint());
                break;
        }
        var before = s.Board.Pieces.Select(p => p!.GetAnchoredPosition()).ToArray();
        // A baseline is needed because in the HintRunning case one hint has been used already.
        int logs = s.ActionLogs;

        Assert.False(s.Stage.UseHint());

        Assert.Equal(logs, s.ActionLogs);
        if (refusal is Refusal.Dragging or Refusal.Pulsing) Assert.Equal(before, s.Board.Pieces.Select(p => p!.GetAnchoredPosition()));
        // The refused call must neither start a hint nor stop the one that is running.
        Assert.Equal(refusal == Refusal.HintRunning, s.Stage.IsHintAnimating);
    }

    public enum NoMove { StackedPieces, SolvedPicture }

    [Theory]
    [InlineData(NoMove.StackedPieces)]
    [InlineData(NoMove.SolvedPicture)]
    public void AHintThatMovesNothingSendsNoActionLog(NoMove kind)
    {
        using var s = new HintStage(3, seed: 2);
        if (kind == NoMove.StackedPieces) s.Board.Pieces[1]!.SetPosition(s.Board.Pieces[0]!.GetAnchoredPosition());
        else
        {
            foreach (var p in s.Board.Pieces) p!.SetPosition(s.Board.CorrectPositions[p.index]);
            // The pieces were placed directly and not dropped, so this call brings the clusters
            // into line with the new positions.
            s.Stage.CheckAllClustersAfterShuffle();
        }

        Assert.False(s.Stage.UseHint());
        s.Host.StepSeconds(1f);

        Assert.Equal(0, s.ActionLogs);
        Assert.False(s.Stage.IsHintAnimating);
    }

    public static IEnumerable<object[]> SizesAndSeeds()
    {
        // Sizes 3 to 5 get six seeds and sizes 6 to 8 get two, 24 cases in all. The first case, g
        // = 3 with seed 1, passes 1 * 7919 + 3 = 7922.
        for (int g = 3; g <= 8; g++)
            for (int seed = 1; seed <= (g <= 5 ? 6 : 2); seed++)
                yield return new object[] { g, seed * 7919 + g };
    }

    // Every hint moves something and leaves the board settled; the picture is whole after at most G² + G
    // hints. (G² alone does not hold: a group grown where it lies and carried home later breaks the groups on
    // its home slots, so a few 7×7 and 8×8 boards take up to about G² + G/2 hints.)
    [Theory]
    [MemberData(nameof(SizesAndSeeds))]
    public void RepeatedHintsSolveAnyShuffledBoard(int g, int seed)
    {
        using var s = new HintStage(g, seed, frameDelta: 0.25f);
        int hints = 0;
        while (s.Completions == 0)
        {
            // For g = 3 the limit is 12: a twelfth hint may still be used, but the board must be
            // solved by it.
            Assert.True(hints < g * g + g, $"{g}×{g} seed {seed}: not solved after {hints} hints");
            Assert.True(s.Stage.UseHint(), $"{g}×{g} seed {seed}: hint {hints + 1} found no move");
            hints++;
            s.Settle();
            s.AssertSettled();
        }
        Assert.True(s.Stage.IsPuzzleCompleted);
        Assert.Equal(1, s.Completions);
        Assert.Equal(hints, s.ActionLogs);
    }
}
