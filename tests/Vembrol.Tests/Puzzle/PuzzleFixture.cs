using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

namespace Vembrol.Tests.Puzzle;

/// <summary>Pieces and boards for the puzzle tests.</summary>
internal static class PuzzleFixture
{
    public const string PieceTemplate = "Puzzle/StageCard";

    /// <summary>A bare piece (no picture, no borders) at an anchored position, for the model tests.</summary>
    public static StageCard LoosePiece(Transform parent, int index, Vector2 position)
    {
        var obj = new SceneObject($"piece{index}", rect: true, parent: parent);
        var card = obj.AddComponent<StageCard>();
        card.index = index;
        obj.RectTransform!.AnchoredPosition = position;
        return card;
    }
}

/// <summary>
/// A screen canvas (with a scale factor) holding a board of G×G pieces made from the piece template,
/// 100 layout units each, touching, row 0 at the top, every piece a cluster of its own.
/// </summary>
internal sealed class PieceBoardScene
{
    public const float Cell = 100f;

    public Canvas Canvas { get; }
    public RectTransform Board { get; }
    public List<StageCard> Pieces { get; } = new();
    public HeadlessHost Host { get; }

    public PieceBoardScene(HeadlessHost host, int g = 3, float scale = 1f)
    {
        Host = host;
        var root = new SceneObject("Canvas", rect: true);
        Canvas = root.AddComponent<Canvas>();
        Canvas.ScaleFactor = scale;
        Board = new SceneObject("Board", rect: true, parent: root.Transform).RectTransform!;
        Board.SizeDelta = new Vector2(g * Cell, g * Cell);
        for (int i = 0; i < g * g; i++)
        {
            var obj = AssetService.Instantiate(PuzzleFixture.PieceTemplate, Board)
                ?? throw new InvalidOperationException("piece template missing");
            obj.Name = $"piece{i}";
            var card = obj.GetComponent<StageCard>()!;
            card.index = i;
            card.RectTransform!.SizeDelta = new Vector2(Cell, Cell);
            card.RectTransform.AnchoredPosition = new Vector2((i % g - (g - 1) / 2f) * Cell, ((g - 1) / 2f - i / g) * Cell);
            card.Cluster = null;
            new PuzzleCluster(i, card);
            Pieces.Add(card);
        }
        host.Step();
    }

    /// <summary>Joins pieces into one cluster, as the screen does when they fit together.</summary>
    public PuzzleCluster Join(params int[] indices)
    {
        var first = Pieces[indices[0]].Cluster!;
        foreach (int i in indices.Skip(1)) first.MergePiece(Pieces[i].Cluster);
        return first;
    }

    /// <summary>Where the player sees an object drawn this frame, or null when it is not drawn.</summary>
    public Rect? Drawn(SceneObject obj)
    {
        foreach (var item in Host.DrawList.Items)
            if (item.Source == obj && item.Color.A > 0.001f) return item.Bounds;
        return null;
    }

    public int DrawOrder(SceneObject obj)
    {
        foreach (var item in Host.DrawList.Items)
            if (item.Source == obj) return item.Order;
        return -1;
    }

    public Vector2 Centre(int piece) => Drawn(Pieces[piece].SceneObject)!.Value.Center;

    public SceneObject? PieceAt(Vector2 screen)
    {
        for (int i = Host.DrawList.Items.Count - 1; i >= 0; i--)
        {
            var item = Host.DrawList.Items[i];
            if (item.Source?.GetComponent<StageCard>() != null && item.Bounds.Contains(screen)) return item.Source;
        }
        return null;
    }
}
