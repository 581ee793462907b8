using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Procedural;
using Vembrol.Engine.Rendering;

/// <summary>The atlases whose sprites are drawn by code (the in-game and dynamic ones also hold pictures).</summary>
public static class UiAtlases
{
    public static readonly string[] Names = { "Atlas_UI_Common", "Atlas_UI_Dynamic", "Atlas_InGame", "Atlas_UI_Shop", "Atlas_UI_HUD" };

    public static bool Contains(string atlas) => Array.IndexOf(Names, atlas) >= 0;

    /// <summary>The sprite definitions of one UI atlas (for the sprite list and the contact sheet).</summary>
    /// <param name="tables">The tables the dynamic atlas reads its trophies from; null for the game's current ones.</param>
    public static UiSpriteSet Sprites(string atlas, Tables? tables = null) => atlas switch
    {
        "Atlas_UI_Common" => CommonSprites.Build(),
        "Atlas_UI_Dynamic" => GameSprites.Dynamic(tables ?? GameArt.CurrentTables()),
        "Atlas_InGame" => GameSprites.InGame(),
        "Atlas_UI_Shop" => GameSprites.Shop(),
        "Atlas_UI_HUD" => GameSprites.Hud(),
        _ => new UiSpriteSet(),
    };

    public static SpriteAtlas Build(string atlas, IProgress<float>? progress, Tables? tables = null)
    {
        var result = new SpriteAtlas(atlas);
        Sprites(atlas, tables).AddTo(result, paintInBackground: true);
        progress?.Report(0.5f);
        return result;
    }
}
