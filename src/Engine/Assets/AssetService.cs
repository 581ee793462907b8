/*
 * Turns an address and a requested type into an asset, caches it under that pair and tracks who
 * still needs it. LoadAsync, LoadNow and TryLoadNow all go through TryGet, which answers from
 * s_cache or calls Resolve to ask providers first, then the sprite rules, then the catalogue's
 * files and loaders. LoadAsync counts a reference for its handle and posts the completion, while
 * the immediate loads pin the entry instead. Release gives one reference back and frees the entry
 * once none remain and it is not pinned. The loader and provider lists are guarded by locks; the
 * cache is used without one.
 */
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;

namespace Vembrol.Engine.Assets;

/// <summary>
/// Loads assets and instantiates templates by address. Addresses are paths under assets/ without the
/// extension ("UI/Component/CurrencyEffect"); providers can add generated assets. Every handle completes on
/// a later frame, on the main thread; a missing address or broken file fails the handle with one log line.
/// </summary>
public static partial class AssetService
{
    /// <summary>
    /// Extension is lower case with its leading dot, as AddLoader stores it, so it compares
    /// directly with AssetFile.Extension. Load also receives the requested type, which can be more
    /// specific than AssetType.
    /// </summary>
    private sealed record Loader(string Extension, Type AssetType, Func<AssetFile, Type, object> Load);

    /// <summary>
    /// Refs counts the unreleased LoadAsync handles. Pinned keeps the entry cached even at zero
    /// references, for users that hold no handle.
    /// </summary>
    private sealed class Entry
    {
        public required object Value;
        public int Refs;
        public bool Pinned;
        public bool FromProvider;
    }

    private static readonly List<Loader> s_loaders = new();
    private static readonly List<IAssetProvider> s_providers = new();
    /// <summary>
    /// The requested type is part of the key, so one address asked for as two types is resolved
    /// twice and has two entries with separate counts.
    /// </summary>
    private static readonly Dictionary<(string, Type), Entry> s_cache = new();
    /// <summary>
    /// Maps each successful LoadAsync handle to the entry it holds a reference on; a failed load
    /// adds nothing here.
    /// </summary>
    private static readonly Dictionary<AssetHandle, (string, Type)> s_handleKeys = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<SceneObject> s_instances = new(ReferenceEqualityComparer.Instance);
    private static AssetCatalog? s_catalog;
    private static string? s_rootOverride;

    static AssetService()
    {
        // Static field initialisers run before this body, so the loader list already exists when
        // the built-in loaders are added.
        BuiltInLoaders.Register();
        Runtime.ResetHooks += Reset;
    }

    /// <summary>The file catalogue, scanned on first use.</summary>
    public static AssetCatalog Catalog => s_catalog ??= new AssetCatalog(s_rootOverride ?? AppPaths.AssetsPath);

    /// <summary>Reads assets from another folder until the engine is reset (tests with their own files).</summary>
    public static void UseAssetsFolder(string? path)
    {
        s_rootOverride = path;
        // The next use of Catalog scans the new folder; the cache goes too, since its entries came
        // from the earlier one.
        s_catalog = null;
        s_cache.Clear();
    }

    /// <summary>
    /// A handle released after a reset still runs its released hooks, but its key is gone, so no
    /// count changes. The scanned catalogue is kept unless it belonged to an override folder.
    /// </summary>
    private static void Reset()
    {
        s_cache.Clear();
        s_handleKeys.Clear();
        s_instances.Clear();
        if (s_rootOverride != null) { s_rootOverride = null; s_catalog = null; }
    }

    // ---- registration -----------------------------------------------------------------------------

    /// <summary>Adds a file loader for an extension (".wav", ".ttf", ".mat.json"). Registering the same pair again replaces it.</summary>
    public static void RegisterLoader(string extension, Type assetType, Func<AssetFile, object> load) =>
        AddLoader(extension, assetType, (f, _) => load(f));

    internal static void AddLoader(string extension, Type assetType, Func<AssetFile, Type, object> load)
    {
        extension = extension.ToLowerInvariant();
        if (!extension.StartsWith('.')) extension = "." + extension;
        lock (s_loaders)
        {
            // Only an equal extension and type pair is replaced, so one extension can have several
            // loaders for different types.
            s_loaders.RemoveAll(l => l.Extension == extension && l.AssetType == assetType);
            s_loaders.Add(new Loader(extension, assetType, load));
        }
    }

    /// <summary>Adds a provider of generated assets; a provider of the same class replaces the earlier one.</summary>
    public static void RegisterProvider(IAssetProvider provider)
    {
        lock (s_providers)
        {
            s_providers.RemoveAll(p => p.GetType() == provider.GetType());
            s_providers.Add(provider);
        }
        // Providers are asked before files, so a cached asset might now resolve differently.
        s_cache.Clear();
    }

    internal static bool IsLoaderType(Type type)
    {
        // Loaders declared as object are skipped because object is assignable from every type and
        // would make this true for any argument.
        lock (s_loaders)
            foreach (var l in s_loaders)
                if (l.AssetType != typeof(object) && l.AssetType.IsAssignableFrom(type)) return true;
        return false;
    }

    // ---- catalogue --------------------------------------------------------------------------------

    public static IEnumerable<string> Addresses
    {
        get
        {
            var set = new SortedSet<string>(Catalog.Addresses, StringComparer.Ordinal);
            foreach (var p in Providers()) foreach (var a in p.Addresses) set.Add(a);
            return set;
        }
    }

    public static bool Exists(string address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        if (Catalog.Contains(address)) return true;
        // CanProvide covers addresses a provider can make without listing them. A true result does
        // not promise that a loader exists for a given type.
        foreach (var p in Providers())
            if (p.Addresses.Contains(address) || p.CanProvide(address, typeof(object))) return true;
        return false;
    }

    private static IAssetProvider[] Providers()
    {
        // The copy lets callers run provider code outside the lock and keeps their loops valid if
        // a provider is registered meanwhile.
        lock (s_providers) return s_providers.ToArray();
    }

    // ---- loading ----------------------------------------------------------------------------------

    public static AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address ?? "");
        object? value = null;
        Exception? error = null;
        // The load itself runs here, inside the call; only the completion is deferred.
        if (TryGet(address ?? "", typeof(T), out var entry, out var reason, new HandleProgress(handle)))
        {
            // The reference is taken now, not at completion, so releasing another handle before
            // then cannot free the asset.
            entry!.Refs++;
            value = entry.Value;
            s_handleKeys[handle] = (address!, typeof(T));
        }
        else error = Fail(address, typeof(T), reason);
        MainThread.Post(static s => ((Action)s!)(), (Action)(() => handle.Finish(value, error)));
        return handle;
    }

    /// <summary>Loads at once; for tools, tests and data binding. Null (with one log line) on failure.</summary>
    public static T? LoadNow<T>(string address) where T : class
    {
        if (TryLoadNow(address, typeof(T), out var value, out var reason)) return (T)value!;
        Fail(address, typeof(T), reason);
        return null;
    }

    /// <summary>Loads at once without logging; the reason says why it failed. The asset stays loaded.</summary>
    public static bool TryLoadNow(string address, Type type, out object? value, out string reason)
    {
        value = null;
        if (!TryGet(address ?? "", type, out var entry, out reason)) return false;
        // The caller gets no handle to release, so the entry is pinned and later releases of other
        // handles leave it loaded.
        entry!.Pinned = true;
        value = entry.Value;
        return true;
    }

    /// <summary>The asset when it is already loaded (nothing is started).</summary>
    public static bool TryGetLoaded<T>(string address, out T asset) where T : class
    {
        if (s_cache.TryGetValue((address, typeof(T)), out var e) && e.Value is T t) { asset = t; return true; }
        // Falls back to an entry cached under another requested type whose value fits, such as a
        // texture first loaded as object. Neither path changes Refs or Pinned.
        foreach (var (key, entry) in s_cache)
            if (key.Item1 == address && entry.Value is T match) { asset = match; return true; }
        asset = null!;
        return false;
    }

    /// <summary>
    /// Logs and returns the exception without throwing it, so async callers can store it on the
    /// handle and immediate ones can ignore it.
    /// </summary>
    private static Exception Fail(string? address, Type type, string reason)
    {
        var message = $"Asset '{address}' ({type.Name}) could not be loaded: {reason}";
        Log.Error(message);
        return new AssetLoadException(message);
    }

    private static bool TryGet(string address, Type type, out Entry? entry, out string reason, IProgress<float>? progress = null)
    {
        reason = "";
        // Only successes are cached; a failed address is resolved again on the next request.
        if (s_cache.TryGetValue((address, type), out entry)) return true;
        try
        {
            var value = Resolve(address, type, out bool fromProvider, progress);
            entry = new Entry { Value = value, FromProvider = fromProvider };
            s_cache[(address, type)] = entry;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // These exception types carry messages that read well alone; for others the type name
            // is put in front.
            reason = e is AssetLoadException or IOException or System.Text.Json.JsonException or InvalidDataException
                ? e.Message : $"{e.GetType().Name}: {e.Message}";
            entry = null;
            return false;
        }
    }

    private static object Resolve(string address, Type type, out bool fromProvider, IProgress<float>? progress)
    {
        fromProvider = false;
        if (address.Length == 0) throw new AssetLoadException("empty address");
        // The first provider that accepts the address decides the outcome: a null or wrongly typed
        // result fails the load and does not fall through to the files.
        foreach (var p in Providers())
        {
            if (!p.CanProvide(address, type)) continue;
            fromProvider = true;
            var made = p.Load(address, type, progress) ?? throw new AssetLoadException($"{p.GetType().Name} made nothing");
            if (!type.IsInstanceOfType(made)) throw new AssetLoadException($"{p.GetType().Name} made a {made.GetType().Name}, not a {type.Name}");
            return made;
        }
        if (type == typeof(Sprite)) return ResolveSprite(address);

        var files = Catalog.Files(address);
        if (files.Count == 0) throw new AssetLoadException("no asset has this address");
        Loader[] loaders;
        lock (s_loaders) loaders = s_loaders.ToArray();
        // Files with a compound extension come first, and the stable sort keeps path order among
        // equals. With "Hero.bin" and "Hero.mat.json", both at address "Hero", the second is tried
        // first.
        foreach (var file in files.OrderBy(f => AssetCatalog.CompoundExtensions.Contains(f.Extension) ? 0 : 1))
            foreach (var l in loaders)
            {
                if (l.Extension != file.Extension) continue;
                // A loader fits if its declared type satisfies the request, or if it is a base of
                // the requested type. In the second case, such as a loader declared as object
                // asked for a Texture2D, only the check on the result tells whether it really
                // fits.
                if (!type.IsAssignableFrom(l.AssetType) && !(type != typeof(object) && l.AssetType.IsAssignableFrom(type))) continue;
                object result;
                // Wrapping adds the file's path to the message; an AssetLoadException passes
                // through unchanged. Either way the search ends and no further loader is tried.
                try { result = l.Load(file, type); }
                catch (Exception e) when (e is not OutOfMemoryException and not AssetLoadException)
                {
                    throw new AssetLoadException($"{file.RelativePath}: {e.Message}");
                }
                if (!type.IsInstanceOfType(result)) throw new AssetLoadException($"{file.RelativePath} gave a {result.GetType().Name}, not a {type.Name}");
                return result;
            }
        throw new AssetLoadException($"no loader makes a {type.Name} from {string.Join(", ", files.Select(f => f.RelativePath))}");
    }

    // "Atlas[Sprite]" names a sprite in an atlas; any other address is a texture used whole.
    private static Sprite ResolveSprite(string address)
    {
        // For "UI/Icons[coin]" open is 8, giving the atlas "UI/Icons" and the sprite "coin". A
        // bracket at index 0 leaves no atlas name, so that address is treated as a texture.
        int open = address.IndexOf('[');
        if (open > 0 && address.EndsWith(']'))
        {
            var atlasAddress = address[..open];
            var spriteName = address[(open + 1)..^1];
            if (!TryGet(atlasAddress, typeof(SpriteAtlas), out var atlas, out var why)) throw new AssetLoadException($"atlas: {why}");
            // The sprite takes no reference on its atlas, so without the pin releasing the last
            // atlas handle would free pages the sprite still needs.
            atlas!.Pinned = true;
            return ((SpriteAtlas)atlas.Value).GetSprite(spriteName) ?? throw new AssetLoadException($"atlas '{atlasAddress}' has no sprite '{spriteName}'");
        }
        if (!TryGet(address, typeof(Texture2D), out var tex, out var reason)) throw new AssetLoadException(reason);
        // Pinned for the same reason: the texture has its own cache entry, which does not know
        // that a sprite uses it.
        tex!.Pinned = true;
        return Sprite.FromTexture((Texture2D)tex.Value, Path.GetFileName(address));
    }

    // ---- release ----------------------------------------------------------------------------------

    /// <summary>Releases a handle; the asset is freed when its last load handle goes (unless data files use it).</summary>
    public static void Release(AssetHandle handle)
    {
        if (handle == null) return;
        // MarkReleased is true only the first time, so releasing a handle twice lowers the count
        // once.
        if (!handle.MarkReleased()) return;
        if (!s_handleKeys.Remove(handle, out var key)) return;
        if (!s_cache.TryGetValue(key, out var entry)) return;
        // With two handles on one entry, the first release leaves Refs at 1 and stops here; the
        // second reaches 0 and frees the asset unless it is pinned.
        if (--entry.Refs > 0 || entry.Pinned) return;
        s_cache.Remove(key);
        Free(entry);
    }

    /// <summary>
    /// Textures made by a provider are not disposed here. Atlas pages with a source are unloaded
    /// whoever made them, and other pages are disposed only when the atlas came from files. Values
    /// of other types just leave the cache.
    /// </summary>
    private static void Free(Entry entry)
    {
        switch (entry.Value)
        {
            case Texture2D t when !entry.FromProvider: t.Dispose(); break;
            case SpriteAtlas a:
                foreach (var page in a.Pages)
                    if (page.HasSource) page.Unload();
                    else if (!entry.FromProvider) page.Dispose();
                break;
        }
    }
}

/// <summary>Why an asset could not be loaded (kept on the failed handle).</summary>
public sealed class AssetLoadException(string message) : Exception(message);
