using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>
/// A group of joined pieces that move together; a loose piece is a cluster of one. The cluster keeps its
/// member list and each member's back-reference in step, and applies one action to all members.
/// </summary>
public class PuzzleCluster
{
    private List<StageCard> pieces = new();
    private readonly int clusterId;
    private readonly Dictionary<StageCard, Vector2> savedPositions = new();

    public PuzzleCluster(int id)
    {
        clusterId = id;
    }

    public PuzzleCluster(int id, StageCard initialPiece) : this(id)
    {
        AddPiece(initialPiece);
    }

    /// <summary>The members in the order they joined.</summary>
    public List<StageCard> Pieces { get => pieces; set => pieces = value ?? new List<StageCard>(); }

    public int ClusterId => clusterId;

    // A destroyed piece, or one whose destruction is already asked for, counts as missing: a cluster never holds one.
    public void AddPiece(StageCard? piece)
    {
        if (!piece.IsPresent() || pieces.Contains(piece!)) return;
        pieces.Add(piece!);
        piece!.Cluster = this;
    }

    public void RemovePiece(StageCard? piece)
    {
        if (piece == null) return;
        pieces.Remove(piece);
        piece.Cluster = null;
    }

    /// <summary>Takes over every member of <paramref name="other"/>, which is left empty for the caller to discard.</summary>
    public void MergePiece(PuzzleCluster? other)
    {
        if (other == null || other == this) return;
        var moving = other.pieces.ToArray();
        foreach (var piece in moving)
        {
            other.RemovePiece(piece);
            AddPiece(piece);
        }
    }

    /// <summary>Moves every member by a screen delta, divided by the canvas scale.</summary>
    public void MoveBy(Vector2 delta, Canvas? canvas)
    {
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) pieces[i].MoveByDelta(delta, canvas);
    }

    /// <summary>Re-parents the members under the given transform, drawn last, keeping their place on screen.</summary>
    public void BringToFront(Transform? canvasTransform)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsAlive()) continue;
            piece.Transform.SetParent(canvasTransform, true);
            piece.Transform.SetAsLastSibling();
        }
    }

    public void RestoreParent(Transform? originalParent)
    {
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) pieces[i].Transform.SetParent(originalParent, true);
    }

    public void SaveOriginalPositions()
    {
        savedPositions.Clear();
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) savedPositions[pieces[i]] = pieces[i].GetAnchoredPosition();
    }

    /// <summary>The positions of the last drag start (the map itself, not a copy).</summary>
    public Dictionary<StageCard, Vector2> GetSavedPositions() => savedPositions;

    public void SetRaycastBlock(bool blocking)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.IsAlive() && piece.CanvasGroup != null) piece.CanvasGroup.BlocksRaycasts = blocking;
        }
    }
}
