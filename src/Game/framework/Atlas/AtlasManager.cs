using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

namespace Quorvane;

/// <summary>
/// Loads the sprite atlases by address, answers sprite look-ups (caching the names of the most used
/// atlases) and serves the engine's late-binding requests for atlases that templates name.
/// </summary>
public class AtlasManager : Singleton<AtlasManager>
{
    private static readonly Atlas[] s_cachedAtlases = { Atlas.Atlas_UI_Common, Atlas.Atlas_UI_Dynamic, Atlas.Atlas_UI_Shop, Atlas.Atlas_InGame };
    private static readonly Atlas[] s_allAtlases = Enum.GetValues<Atlas>();
    private static readonly Dictionary<string, Atlas> s_byName = s_allAtlases.ToDictionary(a => a.ToString(), StringComparer.Ordinal);

    private readonly Dictionary<Atlas, SpriteAtlas> atlasDict = new();
    private readonly Dictionary<Atlas, Action<SpriteAtlas?>?> loadingRequests = new();
    private readonly Dictionary<Atlas, Dictionary<string, Sprite?>> spriteCache = new();
    private readonly Dictionary<Atlas, AssetHandle<SpriteAtlas>> handles = new();
    private int loadCount = 99;
    private Action<SpriteAtlas?>? _countDown;
    private Action<SpriteAtlas?> countDown => _countDown ??= _ => loadCount--;
    // Start-up loads only the interface atlases and the first chapter; the rest load on demand.
    private readonly List<Atlas> ignoreAtlas = s_allAtlases.Where(a => (int)a >= (int)Atlas.Atlas_Chapter02).ToList();

    public void Init()
    {
        AtlasRequests.Requested -= OnAtlasRequest;
        AtlasRequests.Requested += OnAtlasRequest;
        InitCache();
    }

    protected override void OnDestroy()
    {
        AtlasRequests.Requested -= OnAtlasRequest;
    }

    private void InitCache()
    {
        spriteCache.Clear();
        foreach (var atlas in s_cachedAtlases) spriteCache.Add(atlas, new Dictionary<string, Sprite?>(StringComparer.Ordinal));
    }

    public bool IsLoadComplete() => loadCount <= 0;

    public bool IsLoaded(Atlas atlas) => atlasDict.ContainsKey(atlas);

    /// <summary>Releases everything, then loads the start-up atlases; <see cref="IsLoadComplete"/> turns true when all have reported.</summary>
    public void LoadAllAtlas()
    {
        // Callers still waiting for a load (templates' late-bound sprites among them) must get their one
        // answer: they wait on the fresh loads below instead of being dropped with the old ones.
        var waiting = loadingRequests.Count > 0 ? new List<KeyValuePair<Atlas, Action<SpriteAtlas?>?>>(loadingRequests) : null;
        ReleaseLoaded();
        loadCount = s_allAtlases.Length - ignoreAtlas.Count;
        foreach (var atlas in s_allAtlases)
        {
            if (ignoreAtlas.Contains(atlas) || loadingRequests.ContainsKey(atlas)) continue;
            InternalLoadAtlas(atlas, countDown);
        }
        if (waiting == null) return;
        foreach (var (atlas, callback) in waiting)
        {
            // An earlier start-up's count belongs to that start-up, not to this one.
            var rest = (Action<SpriteAtlas?>?)Delegate.RemoveAll(callback, countDown);
            if (rest != null) LoadAtlas(atlas, rest);
        }
    }

    /// <summary>Calls back with the atlas at once when loaded, joins a running load, or starts one.</summary>
    public void LoadAtlas(Atlas atlas, Action<SpriteAtlas?>? onComplete)
    {
        if (atlasDict.TryGetValue(atlas, out var loaded)) { onComplete?.Invoke(loaded); return; }
        if (loadingRequests.TryGetValue(atlas, out var waiting)) { loadingRequests[atlas] = waiting + onComplete; return; }
        InternalLoadAtlas(atlas, onComplete);
    }

    private void InternalLoadAtlas(Atlas atlas, Action<SpriteAtlas?>? callback)
    {
        loadingRequests[atlas] = callback;
        var name = atlas.ToString();
        var handle = AssetService.LoadAsync<SpriteAtlas>(name);
        handle.Completed += h =>
        {
            var result = h.Status == AssetStatus.Succeeded ? h.Result : null;
            if (result != null)
            {
                if (handles.TryGetValue(atlas, out var old) && old != h) AssetService.Release(old);
                atlasDict[atlas] = result;
                handles[atlas] = h;
            }
            else
            {
                Log.Error(string.Format("Failed to load SpriteAtlas for {0}", name));
            }
            if (loadingRequests.Remove(atlas, out var waiting))
            {
                try { waiting?.Invoke(result); }
                catch (Exception e) { Log.Error($"Atlas callback for {name} threw: {e}"); }
            }
        };
    }

    /// <summary>The atlas of an exact member name ("Atlas_DailyMission01"); numbers and flags are not names.</summary>
    public static bool TryParseAtlas(string? name, out Atlas atlas)
    {
        atlas = default;
        return name != null && s_byName.TryGetValue(name, out atlas);
    }

    public Sprite? GetSprite(Atlas atlas, string key)
    {
        if (spriteCache.TryGetValue(atlas, out var cache))
        {
            if (cache.TryGetValue(key, out var cached)) return cached;
            // Not loaded yet: answer nothing but keep the name open, so it is found once the atlas arrives.
            if (!atlasDict.TryGetValue(atlas, out var source)) return null;
            var sprite = source.GetSprite(key);
            cache[key] = sprite;
            return sprite;
        }
        return atlasDict.TryGetValue(atlas, out var loaded) ? loaded.GetSprite(key) : null;
    }

    /// <summary>The engine asks for an atlas that a template names.</summary>
    public void OnAtlasRequest(string tag, Action<SpriteAtlas?> callback)
    {
        // Exact member names only: the enum parser would also take numbers, padding and comma-joined flags.
        if (tag == null || !s_byName.TryGetValue(tag, out var atlas))
        {
            Log.Warning("Atlas tag '" + tag + "' could not be parsed to Atlas enum.");
            callback(null);
            return;
        }
        if (atlasDict.TryGetValue(atlas, out var loaded)) callback(loaded);
        else if (loadingRequests.TryGetValue(atlas, out var waiting)) loadingRequests[atlas] = waiting + callback;
        else InternalLoadAtlas(atlas, callback);
    }

    public void ReleaseAll() => ReleaseLoaded();

    private void ReleaseLoaded()
    {
        foreach (var handle in handles.Values) AssetService.Release(handle);
        handles.Clear();
        atlasDict.Clear();
        loadingRequests.Clear();
        InitCache();
    }
}
