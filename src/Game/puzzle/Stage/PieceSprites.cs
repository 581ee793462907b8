using Vembrol.Engine;
using Vembrol.Engine.Rendering;

/// <summary>Checks on a picture's piece sprites and the sprite each piece draws.</summary>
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

    /// <summary>
    /// The piece's cell drawn half a texel in from each edge: a filtered sample at the edge then stays in
    /// the cell and never mixes in the neighbouring cell of the picture, which a misplaced piece would show
    /// as a sliver along its sides.
    /// </summary>
    public static Sprite Inset(Sprite sprite)
    {
        var r = sprite.TextureRect;
        if (r.Width <= 1 || r.Height <= 1) return sprite;
        var inset = new Rect(r.X + 0.5f, r.Y + 0.5f, r.Width - 1f, r.Height - 1f);
        return new Sprite(sprite.Name, sprite.Texture, inset, sprite.Pivot, sprite.Border, sprite.PixelsPerUnit);
    }
}
