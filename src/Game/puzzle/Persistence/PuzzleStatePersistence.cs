using System.Numerics;
using Quorvane;
using Vembrol.Engine;

/// <summary>
/// Stores where every piece of the unfinished puzzle lies, in the player data's two arrangement lists:
/// <see cref="UserDataSystem.Map"/> for chapter stages and <see cref="UserDataSystem.Dailymap"/> for daily
/// puzzles. Layout: [puzzle number, identity, slot, identity, slot, ...]; empty means nothing stored.
/// </summary>
public class PuzzleStatePersistence
{
    private readonly Func<Vector2, int> findNearSlotIndex;
    private readonly Action<StageCard, Vector2> setPiecePosition;
    private readonly Dictionary<int, StageCard> byIdentity = new();

    public PuzzleStatePersistence(Func<Vector2, int> findNearSlotIndex, Action<StageCard, Vector2> setPiecePosition)
    {
        this.findNearSlotIndex = findNearSlotIndex;
        this.setPiecePosition = setPiecePosition;
    }

    private static UserDataSystem? Data => GameRoot.GetInstance()?.UserData;

    /// <summary>The stored list itself (daily or chapter), or null without player data.</summary>
    public List<int>? GetTargetMap(bool isDaily)
    {
        var data = Data;
        if (data == null) return null;
        return isDaily ? data.Dailymap : data.Map;
    }

    public void SavePuzzleState(int stageIdx, IReadOnlyList<StageCard?>? pieces, bool isDaily)
    {
        if (stageIdx < 0 || pieces == null || pieces.Count == 0) return;
        var map = GetTargetMap(isDaily);
        if (map == null) return;
        map.Clear();
        map.Add(stageIdx);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.IsAlive()) continue;
            int slot = findNearSlotIndex(piece!.GetAnchoredPosition());
            if (slot < 0) continue;
            map.Add(piece.index);
            map.Add(slot);
        }
        Data!.Save(true);
    }

    /// <summary>Places the pieces named by the stored list of this puzzle; true when at least one was placed.</summary>
    public bool LoadPuzzleState(int currentStageIdx, IReadOnlyList<StageCard?>? pieces, IReadOnlyList<Vector2>? correctPositions, bool isDaily)
    {
        if (pieces == null || correctPositions == null || currentStageIdx < 0) return false;
        var map = GetTargetMap(isDaily);
        if (map == null || map.Count == 0 || map[0] != currentStageIdx) return false;
        if (map.Count < 3 || map.Count % 2 == 0) return false;

        byIdentity.Clear();
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) byIdentity[pieces[i]!.index] = pieces[i]!;

        int placed = 0;
        for (int i = 1; i + 1 < map.Count; i += 2)
        {
            int identity = map[i], slot = map[i + 1];
            if (slot < 0 || slot >= correctPositions.Count) continue;
            if (!byIdentity.TryGetValue(identity, out var piece)) continue;
            setPiecePosition(piece, correctPositions[slot]);
            placed++;
        }
        byIdentity.Clear();
        return placed > 0;
    }

    /// <summary>Empties the stored list and writes the save file at once, even when it was empty already.</summary>
    public void ClearPuzzleState(bool isDaily)
    {
        var map = GetTargetMap(isDaily);
        if (map == null) return;
        map.Clear();
        Data!.Save(true);
    }
}
