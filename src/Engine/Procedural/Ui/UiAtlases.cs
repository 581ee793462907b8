using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Procedural;

/// <summary>The atlases whose sprites are drawn by code (the in-game and dynamic ones also hold pictures).</summary>
public static class UiAtlases
{
    public static readonly string[] Names = { "Atlas_UI_Common", "Atlas_UI_Dynamic", "Atlas_InGame", "Atlas_UI_Shop", "Atlas_UI_HUD" };

    public static bool Contains(string atlas) => Array.IndexOf(Names, atlas) >= 0;

    /// <summary>The sprite definitions of one UI atlas (for the sprite list and the contact sheet).</summary>
    public static UiSpriteSet Sprites(string atlas, string? tablesFolder = null) => atlas switch
    {
        "Atlas_UI_Common" => CommonSprites.Build(),
        "Atlas_UI_Dynamic" => GameSprites.Dynamic(tablesFolder ?? Path.Combine(AppPaths.AssetsPath, "tables")),
        "Atlas_InGame" => GameSprites.InGame(),
        "Atlas_UI_Shop" => GameSprites.Shop(),
        "Atlas_UI_HUD" => GameSprites.Hud(),
        _ => new UiSpriteSet(),
    };

    public static SpriteAtlas Build(string atlas, IProgress<float>? progress, string? tablesFolder = null)
    {
        var result = new SpriteAtlas(atlas);
        Sprites(atlas, tablesFolder).AddTo(result, paintInBackground: true);
        progress?.Report(0.5f);
        return result;
    }
}
