namespace Vembrol.Engine.Rendering;

/// <summary>
/// Late binding of atlases named by templates: when a template names an atlas that is not loaded, the
/// engine asks here; whoever manages atlases answers through the callback (at once or later).
/// With no listener the asset service loads the atlas by address.
/// </summary>
public static class AtlasRequests
{
    /// <summary>(atlas name, deliver): call deliver exactly once with the atlas, or null when it is unknown.</summary>
    public static event Action<string, Action<SpriteAtlas?>>? Requested;

    public static bool HasListeners => Requested != null;

    static AtlasRequests()
    {
        Runtime.ResetHooks += () => Requested = null;
    }

    /// <summary>Raises the request; false when nobody listens.</summary>
    public static bool Request(string atlasName, Action<SpriteAtlas?> deliver)
    {
        var handlers = Requested;
        if (handlers == null) return false;
        bool delivered = false;
        void Once(SpriteAtlas? atlas)
        {
            if (delivered) return;
            delivered = true;
            deliver(atlas);
        }
        try { handlers(atlasName, Once); }
        catch (Exception e) { Log.Error($"Atlas request for '{atlasName}' failed: {e}"); Once(null); }
        return true;
    }
}
