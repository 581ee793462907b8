using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

// Where the player is and what the player may do, and the sprites of a picture from its atlas.
public static partial class ProjectUtility
{
    /// <summary>The chapter answered for a stage that no Level row names.</summary>
    public const int NoChapter = 0;

    /// <summary>The chapter of the first Level row of the stage (at or below 0: the player's current stage).</summary>
    public static bool TryGetChapterIdx(int curStageIdx, out int chapter)
    {
        if (curStageIdx <= 0)
        {
            var data = GameRoot.GetInstance()?.UserData;
            curStageIdx = data == null ? 1 : (data.CurMode ?? data.mainData).StageData.StageIdx.Value;
        }
        var rows = Tables.Instance?.GetTable<Level>()?.DataList;
        if (rows != null)
        {
            foreach (var row in rows)
            {
                if (row.level != curStageIdx) continue;
                chapter = row.chapter;
                return true;
            }
        }
        chapter = NoChapter;
        return false;
    }

    /// <summary>
    /// The chapter of the stage; <see cref="NoChapter"/> with one warning for a stage that no Level row names
    /// (past the last authored stage, for one), so callers never take it for chapter 1.
    /// </summary>
    public static int GetChapterIdx(int curStageIdx)
    {
        if (TryGetChapterIdx(curStageIdx, out var chapter)) return chapter;
        Log.Warning($"No Level row names stage {(curStageIdx > 0 ? curStageIdx.ToString(CultureInfo.InvariantCulture) : "(current)")}; it belongs to no chapter.");
        return NoChapter;
    }

    /// <summary>Whether the content has opened at the player's stage; false without its ContentOpen row or when it never opens (-1).</summary>
    public static bool ContentsOpenCheck(Config.ContentsOpenType opentype)
    {
        var row = Tables.Instance?.GetTable<ContentOpen>()?.GetData((int)opentype);
        if (row == null || row.OpenStage == -1) return false;
        var data = GameRoot.GetInstance()?.UserData;
        int stage = data == null ? 1 : (data.CurMode ?? data.mainData).StageData.StageIdx.Value;
        return stage >= row.OpenStage;
    }

    /// <summary>Whether the player can pay the cost: an item count, or money (1) or cash (2).</summary>
    public static bool CheckCost(int type, int idx, BigInteger cost)
    {
        var data = GameRoot.GetInstance()?.UserData;
        if (data == null) return false;
        switch (type)
        {
            case (int)Config.RewardType.Item:
                foreach (var item in data.Itemdata)
                    if (item.Itemidx == idx) return item.Itemcount >= cost;
                return false;
            case (int)Config.RewardType.Currency:
                return idx switch
                {
                    (int)Config.CurrencyID.Money => (data.CurMode ?? data.mainData).Money.Value >= cost,
                    (int)Config.CurrencyID.Cash => data.Cash.Value >= cost,
                    _ => false,
                };
            default:
                return false;
        }
    }

    /// <summary>The centre of the current mode's view in pixels.</summary>
    public static Vector3 GetCenterPosition()
    {
        var mode = GameRoot.GetInstance()?.InGameSystem.CurInGame;
        return mode == null ? new Vector3(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight / 2f, 0) : new Vector3(mode.CamPixelWidth / 2f, mode.CamPixelHeight / 2f, 0);
    }

    // ---- sprites from atlases -------------------------------------------------------------------

    public static bool TryGetChapterAtlas(int chapterIdx, ref Atlas atlasType)
    {
        var name = string.Format(CultureInfo.InvariantCulture, "Atlas_Chapter{0:D2}", chapterIdx);
        if (!Enum.TryParse<Atlas>(name, false, out var atlas) || !Enum.IsDefined(atlas) || atlas.ToString() != name) return false;
        atlasType = atlas;
        return true;
    }

    public static void LoadSpritesFromChapterAtlas(int chapterIdx, string imageName, Action<Sprite[]?>? onComplete)
    {
        var atlas = Atlas.Atlas_Chapter01;
        if (TryGetChapterAtlas(chapterIdx, ref atlas)) LoadSpritesFromAtlasInternal(atlas, imageName, onComplete, true);
        else onComplete?.Invoke(null);
    }

    public static void LoadSpritesFromAtlas(Atlas atlasType, string imageName, Action<Sprite[]?>? onComplete, bool trackDownloadIndicator) =>
        LoadSpritesFromAtlasInternal(atlasType, imageName, onComplete, trackDownloadIndicator);

    /// <summary>
    /// The pieces of a picture: the sprites named exactly the image name, "_" and a whole number, in the
    /// order of that number (slot order; "_10" after "_9").
    /// </summary>
    public static Sprite[] GetSpritesFromAtlas(SpriteAtlas atlas, string imageName)
    {
        var found = new List<(int slot, Sprite sprite)>();
        var prefix = imageName + "_";
        foreach (var name in atlas.SpriteNames)
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var number = name.AsSpan(prefix.Length);
            if (number.Length == 0 || number.Length > 9) continue;
            bool digits = true;
            foreach (var c in number) digits &= c is >= '0' and <= '9';
            if (!digits) continue;
            var sprite = atlas.GetSprite(name);
            if (sprite != null) found.Add((int.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture), sprite));
        }
        found.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        var result = new Sprite[found.Count];
        for (int i = 0; i < found.Count; i++) result[i] = found[i].sprite;
        return result;
    }

    public static void LoadSpritesFromAtlasInternal(Atlas atlasType, string imageName, Action<Sprite[]?>? onComplete, bool trackDownloadIndicator)
    {
        void Deliver(SpriteAtlas? atlas)
        {
            if (atlas == null) { onComplete?.Invoke(null); return; }
            var sprites = GetSpritesFromAtlas(atlas, imageName);
            onComplete?.Invoke(sprites.Length > 0 ? sprites : null);
        }

        if (!trackDownloadIndicator)
        {
            AtlasManager.Instance.LoadAtlas(atlasType, Deliver);
            return;
        }
        OnDemandDownloadTracker.BeginODRDownload();
        var download = AssetService.DownloadDependenciesAsync(atlasType.ToString());
        download.Completed += h =>
        {
            OnDemandDownloadTracker.EndODRDownload();
            AssetService.Release(h);
            AtlasManager.Instance.LoadAtlas(atlasType, Deliver);
        };
    }
}
