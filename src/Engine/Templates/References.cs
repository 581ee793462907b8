/*
 * Turns the reference objects of data files into values: a "ref" path into a scene object,
 * transform or component, an "atlas" and "sprite" pair into a sprite, and a "template", "texture"
 * or "asset" address into a loaded asset. Failures found here go to the BindContext with the data
 * path, and the method returns false. An atlas sprite may come later: the read then succeeds with
 * ValueReader.Pending, and the setLater callback delivers the sprite once the atlas arrives.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Templates;

/// <summary>Resolves references in data files: objects and components by path, assets by address, atlas sprites.</summary>
internal static class References
{
    private static string? Text(JsonObject o, string key) => ValueReader.TextOf(o[key]);

    public static bool ReadObjectRef(JsonObject o, Type type, BindContext ctx, string path, out object? value)
    {
        value = null;
        var target = Text(o, "ref");
        if (target == null) return ValueReader.Fail(ctx, path, "\"ref\" must be a path text", o);
        // Tested before the search, since FindObject also gives null without any root and the
        // message would then wrongly blame the path.
        if (ctx.Root == null && ctx.SceneRoots == null) { ctx.Error(path, "object references are only possible inside templates and scenes"); return false; }
        var obj = ctx.FindObject(target);
        if (obj == null) { ctx.Error(path, $"no object at path '{target}'"); return false; }
        var t = obj.Transform;
        if (type == typeof(SceneObject)) { value = obj; return true; }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // The field may ask for a subclass of Transform, which this object's transform need
            // not be.
            if (!type.IsInstanceOfType(t)) { ctx.Error(path, $"object '{target}' has no {type.Name}"); return false; }
            value = t;
            return true;
        }
        // Interfaces pass because a component may implement them; the search below tests each
        // instance.
        if (!typeof(Component).IsAssignableFrom(type) && !type.IsInterface) { ctx.Error(path, $"a {type.Name} cannot refer to an object"); return false; }
        var wanted = type;
        if (Text(o, "component") is { } compName)
        {
            var named = TypeIndex.Resolve(compName, typeof(Component), out var err);
            if (named == null) { ctx.Error(path, $"unknown component type '{compName}'{(err == null ? "" : ": " + err)}"); return false; }
            // The named type may only narrow the field's type, so whatever the search finds can be
            // stored in the field.
            if (!type.IsAssignableFrom(named)) { ctx.Error(path, $"{compName} is not a {type.Name}"); return false; }
            wanted = named;
        }
        // Counts from zero; a missing or non-numeric index means the first match.
        int index = o["index"] is JsonValue iv && iv.GetValueKind() == JsonValueKind.Number ? iv.GetValue<int>() : 0;
        int seen = 0;
        foreach (var c in obj.Components)
        {
            if (!wanted.IsInstanceOfType(c) || c.IsDestroyed) continue;
            // Only live components of the wanted type advance the count. With components A, B, A
            // and index 1, the first A raises seen to 1, B is skipped and the second A is
            // returned.
            if (seen++ == index) { value = c; return true; }
        }
        ctx.Error(path, $"object '{target}' has no {wanted.Name}{(index > 0 ? $" number {index}" : "")}");
        return false;
    }

    public static bool ReadAtlasSprite(JsonObject o, BindContext ctx, string path, Action<object?>? setLater, out object? value)
    {
        value = null;
        var atlasName = Text(o, "atlas");
        var spriteName = Text(o, "sprite");
        if (atlasName == null || spriteName == null)
            return ValueReader.Fail(ctx, path, "a sprite needs \"atlas\" and \"sprite\" texts", o);

        if (AssetService.TryGetLoaded<SpriteAtlas>(atlasName, out var loaded))
            return Pick(loaded, atlasName, spriteName, ctx, path, out value);

        // sync tells whether the callback runs inside Request or after it. answered is kept apart
        // from syncAtlas because a null atlas is also an answer, meaning that the load failed.
        bool answered = false, sync = true;
        SpriteAtlas? syncAtlas = null;
        bool asked = AtlasRequests.Request(atlasName, atlas =>
        {
            // During the call the result is only noted, so the code below can return the sprite or
            // the error directly instead of through setLater.
            if (sync) { answered = true; syncAtlas = atlas; return; }
            if (atlas == null) { ctx.Error(path, $"atlas '{atlasName}' could not be loaded"); return; }
            var s = atlas.GetSprite(spriteName);
            if (s == null) ctx.Error(path, $"atlas '{atlasName}' has no sprite '{spriteName}'");
            else setLater?.Invoke(s);
        });
        // From here on a callback takes the late route: it reports its own errors, as this method
        // has already returned, and a sprite is dropped if setLater is null.
        sync = false;
        if (asked)
        {
            // Pending is a marker and not a sprite, so the caller must not store it in the member.
            if (!answered) { value = ValueReader.Pending; return true; }
            if (syncAtlas == null) { ctx.Error(path, $"atlas '{atlasName}' could not be loaded"); return false; }
            return Pick(syncAtlas, atlasName, spriteName, ctx, path, out value);
        }

        // Reached when Request did not take the atlas on; it is then loaded directly, and failure
        // is known at once.
        if (!AssetService.TryLoadNow(atlasName, typeof(SpriteAtlas), out var obj, out var error))
        {
            ctx.Error(path, $"atlas '{atlasName}' could not be loaded: {error}");
            return false;
        }
        return Pick((SpriteAtlas)obj!, atlasName, spriteName, ctx, path, out value);
    }

    /// <summary>The sprite of an "atlas"/"sprite" reference whose atlas is loaded; false for anything else (read it the long way).</summary>
    internal static bool TryLoadedSprite(JsonObject o, out Sprite? sprite)
    {
        // Reports nothing on failure, so the caller must follow a false with the full read, which
        // logs the reason.
        sprite = null;
        if (o.ContainsKey("ref")) return false;
        var atlasName = Text(o, "atlas");
        var spriteName = Text(o, "sprite");
        if (atlasName == null || spriteName == null || !AssetService.TryGetLoaded<SpriteAtlas>(atlasName, out var atlas)) return false;
        sprite = atlas.GetSprite(spriteName);
        return sprite != null;
    }

    /// <summary>
    /// Shared by the routes that have the atlas in hand, so a missing sprite gives the same message
    /// in each; value is null when this returns false.
    /// </summary>
    private static bool Pick(SpriteAtlas atlas, string atlasName, string spriteName, BindContext ctx, string path, out object? value)
    {
        value = atlas.GetSprite(spriteName);
        if (value != null) return true;
        ctx.Error(path, $"atlas '{atlasName}' has no sprite '{spriteName}'");
        return false;
    }

    public static bool ReadAsset(JsonObject o, Type type, BindContext ctx, string path, out object? value)
    {
        value = null;
        string? address;
        // The first key holding a text decides: "template", then "texture", then "asset".
        if (Text(o, "template") is { } tpl)
        {
            if (type != typeof(Template) && type != typeof(object)) { ctx.Error(path, $"a template reference needs a field of type Template, not {type.Name}"); return false; }
            address = tpl;
            // A field of type object would not tell the loader what to load, so the type is
            // narrowed to Template.
            type = typeof(Template);
        }
        else if (Text(o, "texture") is { } tex)
        {
            // The field's type is passed on unchanged, so the same address is loaded as a Sprite
            // or as a Texture2D depending on the member.
            if (type != typeof(Sprite) && type != typeof(Texture2D)) { ctx.Error(path, $"a texture reference needs a Sprite or Texture2D field, not {type.Name}"); return false; }
            address = tex;
        }
        else address = Text(o, "asset");
        if (address == null) return ValueReader.Fail(ctx, path, "the address must be a text", o);
        if (!AssetService.TryLoadNow(address, type, out value, out var error))
        {
            ctx.Error(path, $"asset '{address}' ({type.Name}) could not be loaded: {error}");
            return false;
        }
        return true;
    }
}
