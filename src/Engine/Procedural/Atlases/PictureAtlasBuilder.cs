using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>Builds picture atlases: every picture is its own lazy page, cut into a grid of equal sprites.</summary>
public static class PictureAtlasBuilder
{
    /// <summary>Smallest side of a cut picture, so pieces stay sharp on a 1080-wide board.</summary>
    public const int MinCutSize = 1024;

    /// <summary>Side of a whole picture shown as one sprite (collection cards and their popup).</summary>
    public const int WholeSize = 640;

    /// <summary>The side used for a picture cut G×G: the first multiple of G from 1024 up, so all pieces are equal and whole pixels.</summary>
    public static int CutSize(int grid) => grid <= 0 ? WholeSize : (MinCutSize + grid - 1) / grid * grid;

    /// <summary>Sprite name of piece <paramref name="index"/>: zero-padded so a name sort is slot order.</summary>
    public static string PieceName(string img, int index, int grid)
    {
        int digits = Math.Max(2, (grid * grid - 1).ToString(System.Globalization.CultureInfo.InvariantCulture).Length);
        return img + "_" + index.ToString("D" + digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static SpriteAtlas Build(string atlasName, IReadOnlyList<AtlasPicture> pictures, IProgress<float>? progress = null)
    {
        var atlas = new SpriteAtlas(atlasName);
        for (int i = 0; i < pictures.Count; i++)
        {
            AddPicture(atlas, pictures[i]);
            progress?.Report((i + 1f) / pictures.Count);
        }
        if (pictures.Count == 0) progress?.Report(1f);
        return atlas;
    }

    public static void AddPicture(SpriteAtlas atlas, AtlasPicture picture)
    {
        int size = CutSize(picture.Grid);
        var page = PicturePages.Get(picture.Name, size);
        if (picture.Grid <= 0)
        {
            atlas.Add(new Sprite(picture.Name, page, new Rect(0, 0, size, size)));
            return;
        }
        int g = picture.Grid, cell = size / g;
        for (int r = 0; r < g; r++)
            for (int c = 0; c < g; c++)
                atlas.Add(new Sprite(PieceName(picture.Name, r * g + c, g), page, new Rect(c * cell, r * cell, cell, cell)));
    }
}
