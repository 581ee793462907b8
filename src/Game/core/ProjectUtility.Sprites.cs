using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;

/// <summary>The sprites of a picture, loaded from its sprite atlas.</summary>
public static partial class ProjectUtility
{
    /// <summary>Whether "Atlas_Chapter" and the chapter in two digits names an atlas.</summary>
    public static bool TryGetChapterAtlas(int chapterIdx, ref Atlas atlasType)
    {
        if (!Enum.TryParse<Atlas>(string.Format("Atlas_Chapter{0:D2}", chapterIdx), false, out var atlas) || !Enum.IsDefined(atlas)) return false;
        atlasType = atlas;
        return true;
    }

    public static void LoadSpritesFromChapterAtlas(int chapterIdx, string imageName, Action<Sprite[]?> onComplete)
    {
        var atlas = Atlas.Atlas_Chapter01;
        if (!TryGetChapterAtlas(chapterIdx, ref atlas))
        {
            onComplete(null);
            return;
        }
        LoadSpritesFromAtlasInternal(atlas, imageName, onComplete, true);
    }

    public static void LoadSpritesFromAtlas(Atlas atlasType, string imageName, Action<Sprite[]?> onComplete, bool trackDownloadIndicator) =>
        LoadSpritesFromAtlasInternal(atlasType, imageName, onComplete, trackDownloadIndicator);

    /// <summary>Every sprite named <paramref name="imageName"/> + "_" + something, ordered by name.</summary>
    public static Sprite[] GetSpritesFromAtlas(SpriteAtlas atlas, string imageName)
    {
        var prefix = imageName + "_";
        var list = new List<Sprite>();
        foreach (var name in atlas.SpriteNames)
            if (name.StartsWith(prefix, StringComparison.Ordinal) && atlas.GetSprite(name) is { } s) list.Add(s);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list.ToArray();
    }

    // Every asset ships with the game, so there is no download to track: the atlas is loaded directly.
    private static void LoadSpritesFromAtlasInternal(Atlas atlasType, string imageName, Action<Sprite[]?> onComplete, bool trackDownloadIndicator)
    {
        AtlasManager.Instance.LoadAtlas(atlasType, atlas =>
        {
            if (atlas == null) { onComplete(null); return; }
            var sprites = GetSpritesFromAtlas(atlas, imageName);
            onComplete(sprites.Length > 0 ? sprites : null);
        });
    }
}
