using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;

/// <summary>
/// How each piece is framed: loose sides keep the gap between pieces and draw only the piece's own cell
/// of the picture; a side joined to a cluster neighbour grows over half the gap, drawing the picture that
/// lies there, so joined pieces meet without a seam. The piece's anchored position (the board's truth)
/// never moves: the rectangle grows around it.
/// </summary>
public sealed class PieceFrames
{
    private Sprite?[] sources = Array.Empty<Sprite?>();
    // Per piece, the sprite of each combination of joined sides (top 1, bottom 2, left 4, right 8).
    private Sprite?[][] variants = Array.Empty<Sprite?[]>();
    private int[] applied = Array.Empty<int>();
    private Vector2 cell;
    private float gap;

    /// <summary>Starts a new picture: the atlas sprite of each identity, the cell and the gap between cells.</summary>
    public void Reset(Sprite[] pictureSprites, Vector2 cellSize, float spacing)
    {
        sources = pictureSprites;
        variants = new Sprite?[pictureSprites.Length][];
        applied = new int[pictureSprites.Length];
        Array.Fill(applied, -1);
        cell = cellSize;
        gap = MathF.Max(0f, spacing);
    }

    public void Clear() => Reset(Array.Empty<Sprite>(), Vector2.Zero, 0f);

    /// <summary>The sprite a piece draws with the given sides joined (all false: its own cell only).</summary>
    public Sprite? SpriteFor(int identity, bool top, bool bottom, bool left, bool right)
    {
        if (identity < 0 || identity >= sources.Length || sources[identity] == null) return null;
        int mask = (top ? 1 : 0) | (bottom ? 2 : 0) | (left ? 4 : 0) | (right ? 8 : 0);
        var set = variants[identity] ??= new Sprite?[16];
        return set[mask] ??= Make(sources[identity]!, top, bottom, left, right);
    }

    private Sprite Make(Sprite source, bool top, bool bottom, bool left, bool right)
    {
        var r = source.TextureRect;
        // Half a texel in from a loose edge keeps filtered samples inside the cell; a joined edge reaches
        // into the neighbour's cell as far as the piece now covers the gap.
        float perUnitX = cell.X > 0 ? r.Width / cell.X : 0f;
        float perUnitY = cell.Y > 0 ? r.Height / cell.Y : 0f;
        float half = gap * 0.5f;
        float x0 = left ? r.X - half * perUnitX : r.X + 0.5f;
        float x1 = right ? r.XMax + half * perUnitX : r.XMax - 0.5f;
        float y0 = top ? r.Y - half * perUnitY : r.Y + 0.5f;
        float y1 = bottom ? r.YMax + half * perUnitY : r.YMax - 0.5f;
        var tex = source.Texture;
        x0 = MathF.Max(0f, x0); y0 = MathF.Max(0f, y0);
        x1 = MathF.Min(tex.Width, x1); y1 = MathF.Min(tex.Height, y1);
        return new Sprite(source.Name, tex, Rect.MinMax(x0, y0, x1, y1), source.Pivot, source.Border, source.PixelsPerUnit);
    }

    /// <summary>Frames a piece for the sides it shares with its cluster.</summary>
    public void Apply(StageCard piece, bool top, bool bottom, bool left, bool right)
    {
        int id = piece.index;
        if (id < 0 || id >= applied.Length || piece.RectTransform == null) return;
        int mask = (top ? 1 : 0) | (bottom ? 2 : 0) | (left ? 4 : 0) | (right ? 8 : 0);
        if (applied[id] == mask) return;
        applied[id] = mask;
        float half = gap * 0.5f;
        float l = left ? half : 0f, r = right ? half : 0f, t = top ? half : 0f, b = bottom ? half : 0f;
        var size = new Vector2(cell.X + l + r, cell.Y + t + b);
        var rect = piece.RectTransform;
        var at = rect.AnchoredPosition;
        rect.Pivot = new Vector2((cell.X * 0.5f + l) / size.X, (cell.Y * 0.5f + b) / size.Y);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        if (piece.Image != null) piece.Image.Sprite = SpriteFor(id, top, bottom, left, right);
    }
}
