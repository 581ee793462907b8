using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>The UI atlases drawn by code.</summary>
public static class UiAtlases
{
    public static readonly string[] Names = { "Atlas_UI_Common", "Atlas_UI_Dynamic", "Atlas_UI_Shop", "Atlas_UI_HUD" };

    public static bool Contains(string atlas) => Array.IndexOf(Names, atlas) >= 0;

    public static SpriteAtlas Build(string atlas, IProgress<float>? progress)
    {
        progress?.Report(1f);
        return new SpriteAtlas(atlas);
    }
}
