using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Platform;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class FrameAllocationTests
{
    private const int Stage = 175; // an 8x8 picture

    /// <summary>Bytes allocated on this thread by each of the given frames; the step may inject input first.</summary>
    private static long[] Frames(GameRun run, int count, Action<int>? before = null)
    {
        var bytes = new long[count];
        for (int f = 0; f < count; f++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            before?.Invoke(f);
            run.Host.Step();
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        return bytes;
    }

    // Every 30 s of play the delayed save builds the save buffer (the play-time records ask for it each second)
    // and the ad service reloads its banner, a few frames of under 25 KB in all; a 5 s window meets at most one
    // such round. Every other frame allocates nothing, so anything per frame or per second shows here.
    private static void AssertSteadyState(string what, long[] bytes)
    {
        var busy = bytes.Select((b, f) => (b, f)).Where(x => x.b > 0).ToList();
        Assert.True(busy.Count <= 3 && busy.Sum(x => x.b) < 48 * 1024,
            $"{what}: {busy.Count} of {bytes.Length} frames allocated: " + string.Join(", ", busy.Select(x => $"frame {x.f}: {x.b} B")));
    }

    [Fact]
    public void TheStageWithItsHudAllocatesNothingPerFrameAtRestOrWhileAPieceIsDragged()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path) { TutorialsSeen = true }.Boot().SignedIn();
        run.Data.mainData.StageData.Init(Stage);
        run.Root.InGameSystem.ChangeInGameMode(GameType.Main, true, null, -1);
        Assert.True(run.Host.StepUntil(() => ProjectUtility.GetPuzzleStage() is { Board: not null } s && s.CurrentStageIdx == Stage));
        var board = ProjectUtility.GetPuzzleStage()!.Board!;
        Assert.Equal(8, board.GridSize);
        run.Host.StepSeconds(3f); // fades, the HUD's entrance, the first saves
        run.Host.Step(120);

        // At rest across five one-second ticks (timers, play-time records, the hint button's pulse).
        AssertSteadyState("at rest", Frames(run, 300));

        // A finger holds a piece and sweeps it up and down over the board; picking it up is not measured.
        var piece = board.Pieces[0]!;
        var from = PuzzleAutoPlayer.ScreenCentre(piece);
        var to = from + new Vector2(0, -200);
        void Sweep(int f)
        {
            int s = f % 60 + 1;
            float t = s <= 30 ? s / 30f : (60 - s) / 30f;
            run.Host.PointerMove(Vector2.Lerp(from, to, t), 3);
        }
        run.Host.PointerDown(from, 3);
        Frames(run, 20, Sweep);
        AssertSteadyState("dragging", Frames(run, 300, f => Sweep(f + 20)));
        Assert.True(StageCard.IsDragging, "the piece was never picked up");
        run.Host.PointerUp(to, 3);
        run.Host.Step(2);
        Assert.Empty(run.Problems);
    }
}
