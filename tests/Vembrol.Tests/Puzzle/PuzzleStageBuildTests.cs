/*
 * Checks how a puzzle stage is built from its sprites: grid size, slot layout, piece effects,
 * initial joins, the lock on dragging, and what happens when the sprites are missing or do not
 * form a square. Each test creates a PuzzleStageFixture and either opens a stage, builds a grid of
 * a given size or hands sprites to the stage directly. It then reads the board, pieces and
 * clusters, and often the list of logged problems, which should be empty after a good build.
 */
using System.Numerics;
using Quorvane;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleStageBuildTests
{
    [Fact]
    public void StageOneOpensShuffledOnASquareCentredBoardFromItsPictureAtlas()
    {
        using var f = new PuzzleStageFixture(seed: 3);
        f.OpenStage(1);

        Assert.Equal(3, f.Board.GridSize);
        Assert.Equal(9, f.Pieces.Count);
        Assert.Equal(Enumerable.Range(0, 9), f.Pieces.Select(p => p!.index));
        Assert.All(f.Pieces, p => Assert.StartsWith("C01S01_", p!.Image!.Sprite!.Name));
        f.AssertOnePiecePerSlot();
        // One piece away from home is enough: a shuffle may leave others on their own slots, but
        // must not open a solved board.
        Assert.Contains(Enumerable.Range(0, 9), id => !f.IsHome(id));
        Assert.Equal(9, f.Stage.Clusters.Sum(c => c.Pieces.Count));
        Assert.Equal(f.Board.CellSize.X, f.Board.CellSize.Y);

        // The board is square and centred in the 1080×1920 reference; pieces keep a gap between them.
        var first = PuzzleStageFixture.Centre(f.Piece(0));
        var slots = Enumerable.Range(0, 9).Select(f.SlotScreen).ToArray();
        // Slots 0 and 8 are opposite corners of the 3×3 board, so their midpoint is the board's
        // centre, expected at (540, 960).
        var centre = (slots[0] + slots[8]) / 2;
        Assert.InRange(centre.X, 539, 541);
        Assert.InRange(centre.Y, 959, 961);
        float pitch = slots[1].X - slots[0].X;
        Assert.Equal(pitch, slots[0].Y - slots[3].Y, 2);    // the screen's y runs up
        Assert.True(pitch > f.Board.CellSize.X + 1, "a gap between loose pieces");
        // Three pitches span the board's width including gaps, which must nearly fill the 1080
        // units without reaching the edges.
        Assert.InRange(pitch * 3, 950, 1010);
        Assert.NotEqual(default, first);
        Assert.Empty(f.Problems);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void AGridOfGSquaredSpritesGivesGByGSlots(int g)
    {
        using var f = new PuzzleStageFixture();
        f.Build(g);

        Assert.Equal(g, f.Board.GridSize);
        Assert.Equal(g * g, f.Board.CorrectPositions.Count);
        // Counting distinct values proves that no two pieces share a slot, which a plain length
        // check would miss.
        Assert.Equal(g * g, f.Board.LogicalSlots!.Distinct().Count());
        f.AssertOnePiecePerSlot();
    }

    [Fact]
    public void PiecesCarryOnlyTheOutlineEffectOfTheirGridSizeAndItStillGlows()
    {
        using var f = new PuzzleStageFixture();
        // The same screen built at one size and then at others, as the next stage would.
        foreach (int g in new[] { 5, 8, 3 })
        {
            f.Build(g);
            // The enum value is the grid size less 3, so 3 gives 0, 5 gives 2 and 8 gives 5.
            var size = (StageCard.Size)(g - 3);
            foreach (var piece in f.Pieces)
            {
                var children = Enumerable.Range(0, piece!.Transform.ChildCount).Select(i => piece.Transform.GetChild(i).SceneObject.Name).ToList();
                // Comparing the whole list catches both a missing group and one left over from the
                // size built before.
                Assert.Equal(new[] { StageCard.ParticleGroupName(size) }, children.Where(n => n.StartsWith("Effect_", StringComparison.Ordinal)));
                // The twelve other children are the outline parts: four sides, four outer corners
                // and four inner corners.
                Assert.Equal(12, children.Count(n => !n.StartsWith("Effect_", StringComparison.Ordinal)));
            }
            var glowing = f.Piece(0);
            glowing.PlayOuterLineParticles(size, false, false, false, false);
            var group = glowing.Transform.Find(StageCard.ParticleGroupName(size))!;
            Assert.True(group.SceneObject.ActiveSelf);
            // With all four flags false, four of the group's children light up; stopping then
            // switches off the group itself.
            Assert.Equal(4, Enumerable.Range(0, group.ChildCount).Count(i => group.GetChild(i).SceneObject.ActiveSelf));
            glowing.StopAllParticles();
            Assert.False(group.SceneObject.ActiveSelf);
        }
        Assert.Empty(f.Problems);
    }

    /// <summary>
    /// Counts of 8 and 10 lie on either side of the square 9. For 0 only the empty result is
    /// checked, not the wording of a message.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(0)]
    public void ASpriteCountThatIsNotASquareIsAnErrorAndBuildsNothing(int count)
    {
        using var f = new PuzzleStageFixture();
        var sprites = PuzzleStageFixture.Sprites(4).Take(count).ToArray();
        f.Stage.OnSpritesLoaded(sprites);
        f.Host.Step();

        Assert.Null(f.Stage.Board);
        Assert.Empty(f.Stage.Clusters);
        if (count > 0) Assert.Contains(f.Problems, l => l.Contains("not a square", StringComparison.Ordinal));
    }

    [Fact]
    public void APictureWithoutSpritesIsReportedSoTheModeCanLeave()
    {
        using var f = new PuzzleStageFixture();
        var failed = new List<InGamePuzzleStage>();
        void OnFailed(InGamePuzzleStage s) => failed.Add(s);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test and hear failures raised by others.
        InGamePuzzleStage.PictureFailed += OnFailed;
        try
        {
            f.Stage.CreatePuzzlePieces("NoSuchPicture", 1, 1);
            f.Host.Step(10);
        }
        finally { InGamePuzzleStage.PictureFailed -= OnFailed; }

        Assert.Equal(new[] { f.Stage }, failed);
        Assert.Null(f.Stage.Board);
        // The player is told, instead of facing an empty board.
        var message = Tables.Instance!.GetTable<Localize>().GetString("str_error_title");
        Assert.Contains(message, f.Host.VisibleTexts());
        // The message takes itself down after MessageSeconds; the extra 0.1 s steps past that
        // limit.
        f.Host.StepSeconds(InGamePuzzleStage.MessageSeconds + 0.1f);
        Assert.DoesNotContain(message, f.Host.VisibleTexts());
        Assert.Single(f.Problems, l => l.Contains("NoSuchPicture", StringComparison.Ordinal));
        // The lock set for a build must not stay behind after a failed one, because the filter is
        // static and would block later drags.
        Assert.Null(StageCard.DragFilter);
    }

    [Fact]
    public void NoPieceCanBePickedUpDuringTheBuildButFromTheNextFrameOn()
    {
        using var f = new PuzzleStageFixture();
        f.Stage.SetStageForTests(1, false);
        f.Stage.OnSpritesLoaded(PuzzleStageFixture.Sprites(3));

        // While the board is being built, a filter that refuses the piece is in place; one frame
        // later it is gone and dragging is free.
        Assert.NotNull(StageCard.DragFilter);
        Assert.False(StageCard.DragFilter!(f.Piece(0)));
        f.Host.Step();
        Assert.Null(StageCard.DragFilter);

        var piece = f.Piece(4);
        var from = PuzzleStageFixture.Centre(piece);
        // The pointer is kept down so that the drag can be seen in progress, then released and
        // settled.
        f.Host.Drag(from, from + new Vector2(40, 0), steps: 4, release: false);
        Assert.True(StageCard.IsDragging);
        f.Host.PointerUp(from + new Vector2(40, 0));
        f.Settle();
    }

    [Fact]
    public void PiecesAlreadyLyingTogetherJoinSilentlyAtTheBuild()
    {
        // A saved arrangement with pieces 0, 1 and 3 home and the rest swapped about.
        using var f = new PuzzleStageFixture(beforeOpen: d => { d.Map.Clear(); d.Map.AddRange(new[] { 1, 0, 0, 1, 1, 3, 3, 2, 8, 8, 2, 4, 5, 5, 4, 6, 7, 7, 6 }); });
        f.Build(3);

        var cluster = f.Piece(0).Cluster!;
        Assert.Equal(new[] { 0, 1, 3 }, cluster.Pieces.Select(p => p.index).OrderBy(i => i));
        // One cluster of three and six loose pieces make seven.
        Assert.Equal(7, f.Stage.Clusters.Count);
        Assert.True(f.IsHome(0) && f.IsHome(1) && f.IsHome(3));
        Assert.Equal(2, f.SlotOf(8));
        // Joining at the build is not a player's move, so the count stays at zero.
        Assert.Equal(0, f.Data.GetRecordCount(Config.RecordCountKeys.StageMoveCount));
    }
}
