/*
 * Tests how a puzzle's arrangement outlives the screen: it is saved on leaving or pausing,
 * restored when the same stage is built again, and emptied by completion or restart. The stored
 * list is the stage number followed by pairs of piece identity and slot, so a full 3×3 board takes
 * 1 + 2 × 9 = 19 integers. A test either plants such a list before Build, or moves pieces and
 * reads the list back. Where two fixtures share a data folder, disposing the first waits for its
 * saves, so the second can load them.
 */
using System.Numerics;
using Vembrol.Engine;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleStagePersistenceTests
{
    /// <summary>
    /// A folder of its own for one test, passed to two fixtures in turn so that the second loads
    /// what the first saved. An IOException on deletion is swallowed, so that cleaning up does not
    /// fail the test.
    /// </summary>
    private sealed class DataFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vembrol-puzzle-" + Guid.NewGuid().ToString("N"));
        public DataFolder() => Directory.CreateDirectory(Path);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    private static Dictionary<int, int> Slots(PuzzleStageFixture f) => Enumerable.Range(0, f.Pieces.Count).ToDictionary(i => i, f.SlotOf);

    [Fact]
    public void LeavingMidStageAndStartingAgainShowsThePiecesWhereTheyWere()
    {
        using var folder = new DataFolder();
        Dictionary<int, int> left;
        using (var f = new PuzzleStageFixture(folder.Path, seed: 5))
        {
            f.OpenStage(1);
            // Piece i belongs on slot i, so Drop(id, id) takes a misplaced piece home and makes
            // the board differ from the fresh shuffle.
            int id = Enumerable.Range(0, 9).First(i => !f.IsHome(i));
            f.Drop(id, id);
            left = Slots(f);
            GameRoot.Instance.UISystem.UnLoadUIAll(false);
            f.Host.Step();
            Assert.Equal(19, f.Data.Map.Count);
        }
        // Another seed is used, so that equal slots point to a restore and not to the same shuffle
        // drawn again.
        using (var f = new PuzzleStageFixture(folder.Path, seed: 99))
        {
            f.OpenStage(1);
            Assert.Equal(left, Slots(f));
            f.AssertOnePiecePerSlot();
        }
    }

    [Fact]
    public void QuittingPausesAndThePauseSavesTheArrangement()
    {
        using var folder = new DataFolder();
        Dictionary<int, int> left;
        using (var f = new PuzzleStageFixture(folder.Path, seed: 7))
        {
            f.OpenStage(1);
            int id = Enumerable.Range(0, 9).First(i => !f.IsHome(i));
            f.Drop(id, id);
            left = Slots(f);
            f.Host.Pause(true);
        }
        using (var f = new PuzzleStageFixture(folder.Path, seed: 1234))
        {
            f.OpenStage(1);
            Assert.Equal(left, Slots(f));
        }
    }

    [Fact]
    public void PausingMidDragReturnsTheClusterToWhereItWasPickedUpAndSavesIt()
    {
        using var f = new PuzzleStageFixture();
        // Pieces 4 and 5 lie on slots 0 and 1, side by side as in the picture, so they form the
        // cluster of two that is dragged.
        f.StoreArrangement(1, (0, 4), (1, 5), (2, 2), (3, 3), (4, 0), (5, 1), (6, 6), (7, 8), (8, 7));
        f.Build(3);
        var cluster = f.Piece(4).Cluster!;
        Assert.Equal(2, cluster.Pieces.Count);
        var before = f.Pieces.Select(p => p!.GetAnchoredPosition()).ToArray();
        var grid = f.Stage.GridTransform;

        var from = PuzzleStageFixture.Centre(f.Piece(4));
        f.Host.Drag(from, from + new Vector2(260, -330), steps: 6, release: false);
        Assert.True(StageCard.IsDragging);
        f.Host.Pause(true);

        Assert.False(StageCard.IsDragging);
        Assert.All(f.Pieces, p => Assert.True(Vector2.Distance(before[p!.index], p.GetAnchoredPosition()) < 0.01f));
        // The pieces must be back under the grid and open to raycasts, or the drop of piece 4
        // further down could not pick the cluster up.
        Assert.All(cluster.Pieces, p => Assert.Same(grid, p.Transform.Parent));
        Assert.All(cluster.Pieces, p => Assert.True(p.CanvasGroup!.BlocksRaycasts));
        Assert.Equal(new[] { 1, 0, 4, 1, 5, 2, 2, 3, 3, 4, 0, 5, 1, 6, 6, 7, 8, 8, 7 }, f.Data.Map);

        // The finger lifting later changes nothing, and play goes on.
        f.Host.Pause(false);
        f.Host.PointerUp(from + new Vector2(260, -330));
        f.Settle();
        Assert.All(f.Pieces, p => Assert.True(Vector2.Distance(before[p!.index], p.GetAnchoredPosition()) < 0.01f));
        f.Drop(4, 4);
        Assert.Equal(4, f.SlotOf(4));
    }

    [Fact]
    public void APieceInFlightWhenTheScreenIsLeftIsSavedAtItsDestination()
    {
        using var f = new PuzzleStageFixture();
        f.StoreArrangement(1, (0, 4), (4, 0));
        f.Build(3);
        // No Settle follows the drag, so the snap is still running when the screen goes. Pieces 0
        // and 4 hold each other's slots, and dropping one home sends the other home too.
        f.Host.Drag(PuzzleStageFixture.Centre(f.Piece(0)), f.SlotScreen(0), steps: 4);
        Assert.True(f.Stage.IsSnapping);

        f.Stage.SceneObject.SetActive(false);

        Assert.False(f.Stage.IsSnapping);
        Assert.True(f.IsHome(0) && f.IsHome(4));
        // Everything is home: the picture completed as the snap finished, and the solved arrangement is not saved.
        Assert.True(f.Stage.IsPuzzleCompleted);
        Assert.Empty(f.Data.Map);
    }

    [Fact]
    public void APieceInFlightIsSavedAtItsDestinationOnPause()
    {
        using var f = new PuzzleStageFixture();
        // Pieces 7 and 8 stay swapped so that the board is not solved when the snap ends; a solved
        // one would leave the list empty.
        f.StoreArrangement(1, (0, 4), (4, 0), (7, 8), (8, 7));
        f.Build(3);
        f.Host.Drag(PuzzleStageFixture.Centre(f.Piece(0)), f.SlotScreen(0), steps: 4);
        Assert.True(f.Stage.IsSnapping);

        f.Host.Pause(true);

        Assert.True(f.IsHome(0) && f.IsHome(4));
        Assert.False(f.Stage.IsPuzzleCompleted);
        Assert.Equal(new[] { 1, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 8, 8, 7 }, f.Data.Map);
    }

    [Fact]
    public void LeavingAfterCompletionDoesNotWriteTheSolvedArrangementBack()
    {
        using var f = new PuzzleStageFixture();
        f.StoreArrangement(1, (7, 8), (8, 7));
        f.Build(3);
        f.Stage.PuzzleCompleted += _ => { };
        f.Drop(8, 8);
        Assert.True(f.Stage.IsPuzzleCompleted);
        Assert.Empty(f.Data.Map);

        // Pausing and hiding the screen are both moments at which an unsolved board is saved, so
        // both are tried.
        f.Host.Pause(true);
        f.Stage.SceneObject.SetActive(false);

        Assert.Empty(f.Data.Map);
    }

    [Fact]
    public void RestartClearsTheArrangementSeparatesEveryClusterAndReshuffles()
    {
        using var f = new PuzzleStageFixture(seed: 21);
        f.StoreArrangement(1, (7, 8), (8, 7));
        f.Build(3);
        // Pieces 0 to 6 lie home and form one group; 7 and 8, swapped, stand alone.
        Assert.Equal(3, f.Stage.Clusters.Count);

        var events = new List<string>();
        QvAnalyticsProp.EventSent += (name, ps) => events.Add(name + " " + string.Join(" ", ps));
        f.Stage.RestartPuzzle();
        f.Host.Step();

        Assert.Equal(new[] { "m_stage_action main_stage=1 idx=2" }, events);
        Assert.Empty(f.Data.Map);
        f.AssertOnePiecePerSlot();
        Assert.Equal(9, f.Stage.Clusters.Sum(c => c.Pieces.Count));
        // Only pieces that happen to lie correctly together are joined.
        foreach (var c in f.Stage.Clusters.Where(c => c.Pieces.Count > 1))
            Assert.All(c.Pieces, p => Assert.Contains(c.Pieces, q => q != p && f.Stage.CanSnap(p, q)));
        Assert.Contains(Enumerable.Range(0, 9), i => !f.IsHome(i));
    }

    [Fact]
    public void ARestoredArrangementNamingOneSlotTwiceLeavesNoTwoPiecesStacked()
    {
        using var f = new PuzzleStageFixture();
        // Pieces 0 and 1 both stored on slot 4; nothing names slots 0 and 1.
        f.StoreArrangement(1, (0, 4), (1, 4), (2, 2), (3, 3), (4, 5), (5, 8), (6, 6), (7, 7), (8, 0));
        f.Build(3);

        f.AssertOnePiecePerSlot();
        // Piece 0 is named first and keeps slot 4. The entries of pieces 2 to 8 take slots 2, 3,
        // 5, 8, 6, 7 and 0, which leaves slot 1 for piece 1.
        Assert.Equal(4, f.SlotOf(0));
        Assert.Equal(1, f.SlotOf(1));
    }

    /// <summary>
    /// Each case is a stored list and whether a 3×3 puzzle of stage 12 restores from it. A usable
    /// list has the stage first and whole pairs after it, so its length is odd: 12, 0, 8, 8, 0 puts
    /// piece 0 on slot 8 and piece 8 on slot 0.
    /// </summary>
    public static IEnumerable<object[]> StoredLists() => new[]
    {
        new object[] { new[] { 13, 0, 8, 8, 0 }, false },            // another stage's list
        new object[] { new[] { 12, 0 }, false },                     // length 2
        new object[] { new[] { 12, 0, 8, 8 }, false },               // even length
        new object[] { new[] { 12, 0, 9, 1, -1, 2, 40 }, false },     // every slot out of range
        new object[] { new[] { 12, 0, 8, 8, 0 }, true },
        new object[] { new[] { 12, 99, 0, 0, 8, 8, 0 }, true },      // a missing identity is skipped
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void OnlyAWellFormedListOfThisPuzzleRestores(int[] stored, bool restores)
    {
        using var f = new PuzzleStageFixture(seed: 4);
        f.Data.Map.Clear();
        f.Data.Map.AddRange(stored);
        f.Build(3, stageIdx: 12);

        if (restores)
        {
            Assert.Equal(8, f.SlotOf(0));
            Assert.Equal(0, f.SlotOf(8));
            Assert.All(Enumerable.Range(1, 7), i => Assert.True(f.IsHome(i)));
        }
        else
        {
            // Shuffled instead (seeded: not the picture as it is).
            Assert.Contains(Enumerable.Range(0, 9), i => !f.IsHome(i));
        }
        // Building only reads the list, so even a rejected one is left as it stood.
        Assert.Equal(stored, f.Data.Map);
        f.AssertOnePiecePerSlot();
    }

    [Fact]
    public void SavingAThreeByThreePuzzleGivesNineteenIntegersStartingWithTheStageAndWritesTheFile()
    {
        using var f = new PuzzleStageFixture(seed: 8);
        f.Build(3, stageIdx: 12);
        var file = GameRoot.Instance.UserData.GetSaveFilePath();
        // Removed first, so that finding the file later shows that this save wrote it.
        if (File.Exists(file)) File.Delete(file);

        f.Stage.SavePuzzleState();
        // A save may finish after the call that starts it has returned, so the file is checked
        // only after this wait.
        UserDataSystem.WaitForSaves();

        Assert.Equal(19, f.Data.Map.Count);
        Assert.Equal(12, f.Data.Map[0]);
        Assert.Equal(Enumerable.Range(0, 9), f.Data.Map.Skip(1).Where((_, i) => i % 2 == 0));
        Assert.True(File.Exists(file));
        Assert.Empty(f.Data.Dailymap);

        File.Delete(file);
        // The second clear meets an empty list and must pass as well. The file is written even
        // though no arrangement is left to store.
        f.Stage.ClearPuzzleState();
        f.Stage.ClearPuzzleState();
        UserDataSystem.WaitForSaves();
        Assert.Empty(f.Data.Map);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void DailyPuzzlesKeepTheirOwnList()
    {
        using var f = new PuzzleStageFixture(seed: 8);
        f.StoreArrangement(5, (0, 8), (8, 0));
        // Stage 5 is used in both modes, so the number cannot tell the two lists apart and only
        // the daily flag does.
        f.Stage.SetStageForTests(5, daily: true);
        f.Stage.OnSpritesLoaded(PuzzleStageFixture.Sprites(3));
        f.Host.Step();

        Assert.Contains(Enumerable.Range(0, 9), i => !f.IsHome(i));
        f.Stage.SavePuzzleState();
        Assert.Equal(19, f.Data.Dailymap.Count);
        Assert.Equal(new[] { 5, 0, 8, 8, 0 }, f.Data.Map);
    }
}
