/*
 * Checks how a cluster and its pieces stay linked: a member is in the cluster's list and its
 * Cluster property points back, through adding, removing and merging. Other tests move a whole
 * cluster by a screen delta, lift it to another parent and back, and read the positions saved at
 * the start of a drag. Destroyed pieces get their own tests, because destruction takes effect
 * later than the request and a cluster must refuse such a piece from the moment of the request.
 * Each test opens a HeadlessHost before it creates scene objects.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleClusterTests
{
    /// <summary>
    /// Lays the pieces in one row, 100 units apart, so that a piece's index gives its expected x
    /// position.
    /// </summary>
    private static List<StageCard> Pieces(int count)
    {
        var parent = new SceneObject("grid", rect: true).Transform;
        return Enumerable.Range(0, count).Select(i => PuzzleFixture.LoosePiece(parent, i, new Vector2(i * 100, 0))).ToList();
    }

    [Fact]
    public void AddAndRemoveKeepBothSidesTogether()
    {
        using var host = new HeadlessHost();
        var p = Pieces(3);
        var cluster = new PuzzleCluster(7, p[0]);
        cluster.AddPiece(p[1]);
        // Adding the same piece twice and adding null must both change nothing; a duplicate entry
        // would make later moves shift that piece twice.
        cluster.AddPiece(p[1]);
        cluster.AddPiece(null);
        Assert.Equal(new[] { p[0], p[1] }, cluster.Pieces);
        Assert.Same(cluster, p[0].Cluster);
        Assert.Same(cluster, p[1].Cluster);
        Assert.Equal(7, cluster.ClusterId);

        cluster.RemovePiece(p[0]);
        Assert.Equal(new[] { p[1] }, cluster.Pieces);
        Assert.Null(p[0].Cluster);

        // A piece that is not a member still loses its reference.
        p[2].Cluster = cluster;
        cluster.RemovePiece(p[2]);
        Assert.Null(p[2].Cluster);
        Assert.Equal(new[] { p[1] }, cluster.Pieces);
    }

    /// <summary>
    /// The other cluster is built in the order 2, 1, 3, so the expected result 0, 2, 1, 3 shows
    /// that members are appended in their cluster order and not sorted by index.
    /// </summary>
    [Fact]
    public void MergeMovesEveryMemberInOrderAndLeavesTheOtherEmpty()
    {
        using var host = new HeadlessHost();
        var p = Pieces(4);
        var a = new PuzzleCluster(0, p[0]);
        var b = new PuzzleCluster(1, p[2]);
        b.AddPiece(p[1]);
        b.AddPiece(p[3]);

        // Merging a cluster with itself has to do nothing. Treated as an ordinary merge, it would
        // end by emptying the cluster it had just filled.
        a.MergePiece(a);
        a.MergePiece(null);
        Assert.Equal(new[] { p[0] }, a.Pieces);

        a.MergePiece(b);
        Assert.Equal(new[] { p[0], p[2], p[1], p[3] }, a.Pieces);
        Assert.Empty(b.Pieces);
        Assert.All(p, piece => Assert.Same(a, piece.Cluster));
    }

    [Fact]
    public void ADestroyedPieceIsNeitherAddedNorTakenOverByAMerge()
    {
        using var host = new HeadlessHost();
        var p = Pieces(3);
        var a = new PuzzleCluster(0, p[0]);
        var b = new PuzzleCluster(1, p[1]);
        b.AddPiece(p[2]);
        // Destroy only asks for the destruction; the step carries it out, so the calls below meet
        // a piece that is really gone. It still sits in b's list, which is how the merge comes
        // across it.
        SceneObject.Destroy(p[2].SceneObject);
        host.Step();

        a.AddPiece(p[2]);
        a.MergePiece(b);

        Assert.Equal(new[] { p[0], p[1] }, a.Pieces);
        Assert.Empty(b.Pieces);
        Assert.Null(p[2].Cluster);
    }

    /// <summary>
    /// Anchored positions are in canvas units, so a screen delta of (40, -20) becomes (20, -10) at
    /// scale 2 and (80, -40) at scale 0.5. Without the division a dragged group would drift away
    /// from the pointer.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void MoveByDividesTheScreenDeltaByTheCanvasScale(float scale)
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        var p = Pieces(3);
        var cluster = new PuzzleCluster(0, p[0]);
        cluster.AddPiece(p[1]);
        cluster.AddPiece(p[2]);

        cluster.MoveBy(new Vector2(40, -20), canvas);

        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector2(i * 100 + 40 / scale, -20 / scale), p[i].GetAnchoredPosition());

        // Without a canvas the delta is applied as it is, and it adds to the earlier move.
        cluster.MoveBy(new Vector2(10, 10), null);
        Assert.Equal(new Vector2(40 / scale + 10, -20 / scale + 10), p[0].GetAnchoredPosition());
    }

    [Fact]
    public void BringToFrontAndRestoreKeepThePiecesInPlaceOnScreen()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("canvas", rect: true);
        // The scale of 2 and the board's offset make local and world positions differ, so a
        // reparenting that merely kept the local position would visibly shift the pieces and fail
        // here.
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var board = new SceneObject("board", rect: true, parent: root.Transform);
        board.RectTransform!.AnchoredPosition = new Vector2(30, -50);
        var other = new SceneObject("other", rect: true, parent: root.Transform);
        var pieces = Enumerable.Range(0, 3).Select(i => PuzzleFixture.LoosePiece(board.Transform, i, new Vector2(i * 100, 0))).ToList();
        var cluster = new PuzzleCluster(0, pieces[0]);
        cluster.AddPiece(pieces[2]);
        var before = pieces.Select(p => p.Transform.Position).ToArray();

        cluster.BringToFront(root.Transform);
        // The members must come after the existing children and in cluster order, while piece 1,
        // which is not a member, stays under the board.
        Assert.Equal(new[] { "board", "other", "piece0", "piece2" }, root.Transform.Children.Select(c => c.Name));
        Assert.Same(board.Transform, pieces[1].Transform.Parent);
        for (int i = 0; i < 3; i++) AssertClose(before[i], pieces[i].Transform.Position);

        cluster.RestoreParent(board.Transform);
        Assert.All(pieces, p => Assert.Same(board.Transform, p.Transform.Parent));
        for (int i = 0; i < 3; i++) AssertClose(before[i], pieces[i].Transform.Position);
    }

    [Fact]
    public void SavedPositionsAreTheLastDragStart()
    {
        using var host = new HeadlessHost();
        var p = Pieces(2);
        var cluster = new PuzzleCluster(0, p[0]);
        cluster.AddPiece(p[1]);
        // Saving has to come before the move: the saved values stay at the start of the drag while
        // the pieces go on to (5, 5) and (105, 5). Repeated reads return the same dictionary
        // object.
        cluster.SaveOriginalPositions();
        cluster.MoveBy(new Vector2(5, 5), null);
        var saved = cluster.GetSavedPositions();
        Assert.Equal(new Vector2(0, 0), saved[p[0]]);
        Assert.Equal(new Vector2(100, 0), saved[p[1]]);
        Assert.Same(saved, cluster.GetSavedPositions());
    }

    /// <summary>
    /// Going through a parent's scale and offset can leave rounding errors, so positions only have
    /// to agree within a thousandth of a unit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The ways a piece can be doomed: through its own object, through the component alone, or
    /// through a parent it hangs under. The last one can't be seen on the piece's object itself.
    /// </summary>
    public enum Going { ItsObject, ItsComponent, ItsParent }

    [Theory]
    [InlineData(Going.ItsObject)]
    [InlineData(Going.ItsComponent)]
    [InlineData(Going.ItsParent)]
    public void APieceWhoseDestructionIsAskedForThisFrameIsNeitherJoinedNorCounted(Going what)
    {
        using var host = new HeadlessHost();
        var grid = new SceneObject("grid", rect: true).Transform;
        var holder = new SceneObject("holder", rect: true, parent: grid).Transform;
        var keep = PuzzleFixture.LoosePiece(grid, 0, new Vector2(0, 0));
        var going = PuzzleFixture.LoosePiece(holder, 1, new Vector2(100, 0));
        switch (what)
        {
            case Going.ItsObject: SceneObject.Destroy(going.SceneObject); break;
            case Going.ItsComponent: SceneObject.Destroy(going); break;
            case Going.ItsParent: SceneObject.Destroy(holder.SceneObject); break;
        }

        // Same frame: the piece is still attached, but it is on its way out.
        Assert.False(going.IsDestroyed);
        var cluster = new PuzzleCluster(1, keep);
        cluster.AddPiece(going);
        var alone = new PuzzleCluster(2, going);
        Assert.Equal(new[] { keep }, cluster.Pieces);
        Assert.Empty(alone.Pieces);
        Assert.Null(going.Cluster);

        var board = new PuzzleBoard();
        // The board has to refuse the piece too. Identity 1 is not registered and has no slot, and
        // the rebuild must not bring it back although its position matches slot 1 exactly.
        board.Initialize(new[] { keep, going }, new[] { new Vector2(0, 0), new Vector2(100, 0) }, 1, new Vector2(100, 100));
        Assert.True(board.TryGetPieceById(0, out _));
        Assert.False(board.TryGetPieceById(1, out _));
        Assert.Equal(-1, board.GetSlotOfPiece(1));
        board.RecalculateLogicalSlots(board.FindNearSlotIndex);
        Assert.Equal(new[] { 0, -1 }, board.LogicalSlots!);
    }
}
