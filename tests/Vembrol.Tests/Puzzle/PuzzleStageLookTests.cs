using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Xunit;

namespace Vembrol.Tests.Puzzle;

public class PuzzleStageLookTests
{
    private static Rect Drawn(PuzzleStageFixture f, StageCard piece)
    {
        foreach (var item in f.Host.DrawList.Items)
            if (item.Source == piece.SceneObject && item.Color.A > 0.001f) return item.Bounds;
        throw new InvalidOperationException($"piece {piece.index} is not drawn");
    }

    [Fact]
    public void LoosePiecesKeepAGapThatClosesWhenTheyJoin()
    {
        // Pieces 0 and 1 home and joined; 3 home too (joined below 0); 4 and 5 swapped, loose.
        using var f = new PuzzleStageFixture();
        f.StoreArrangement(1, (4, 5), (5, 4), (6, 7), (7, 6));
        f.Build(3);
        f.Host.Step();
        var joinedLeft = Drawn(f, f.Piece(0));
        var joinedRight = Drawn(f, f.Piece(1));
        var looseLeft = Drawn(f, f.Piece(5));    // on slot 4
        var looseRight = Drawn(f, f.Piece(4));   // on slot 5

        Assert.Equal(joinedLeft.XMax, joinedRight.X, 2);
        Assert.True(looseRight.X - looseLeft.XMax > 4f, $"gap {looseRight.X - looseLeft.XMax}");
        // A joined piece still rests on its slot: its anchored position is the slot's.
        Assert.True(f.IsHome(0) && f.IsHome(1));
    }

    [Fact]
    public void ALoosePieceSamplesOnlyInsideItsOwnCellOfThePicture()
    {
        using var f = new PuzzleStageFixture();
        f.StoreArrangement(1, (4, 5), (5, 4), (6, 7), (7, 6));
        f.Build(3);
        var sprites = PuzzleStageFixture.Sprites(3);
        foreach (var id in new[] { 4, 5 })
        {
            var cell = sprites[id].TextureRect;
            var drawn = f.Piece(id).Image!.Sprite!.TextureRect;
            Assert.True(drawn.X >= cell.X + 0.5f - 1e-4f && drawn.XMax <= cell.XMax - 0.5f + 1e-4f, $"piece {id} x {drawn}");
            Assert.True(drawn.Y >= cell.Y + 0.5f - 1e-4f && drawn.YMax <= cell.YMax - 0.5f + 1e-4f, $"piece {id} y {drawn}");
        }
        // A joined side reaches into the true neighbour's cell, over the gap it now covers.
        var joined = f.Piece(0).Image!.Sprite!.TextureRect;
        Assert.True(joined.XMax > sprites[0].TextureRect.XMax);
    }
}
