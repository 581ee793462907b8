using Vembrol.Engine;
using Vembrol.Engine.Rendering;

/// <summary>Checks on a picture's piece sprites.</summary>
public static class PieceSprites
{
    /// <summary>The grid size of a square number of sprites; false for none or a count that is not a square.</summary>
    public static bool TryGetGridSize(Sprite[]? sprites, out int size)
    {
        size = 0;
        if (sprites == null || sprites.Length == 0) return false;
        int root = (int)MathF.Round(MathF.Sqrt(sprites.Length));
        if (root * root != sprites.Length) return false;
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i] == null) return false;
        size = root;
        return true;
    }
}
