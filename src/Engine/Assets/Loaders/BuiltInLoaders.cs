/*
 * Ties file extensions and asset types to the functions that build the assets. Register hands
 * these to AssetService as delegates, so no asset file is read until a load calls one. Simple
 * formats go straight to a parser, while settings and materials are parsed by ParseObject, created
 * by type and then filled by ValueReader. AtlasFile uses ParseObject too. The loaders here report
 * failure by throwing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageSharp;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;

namespace Vembrol.Engine.Assets;

/// <summary>
/// The loaders the engine itself provides, registered once when the asset service is first used: text,
/// settings, images, atlases, templates, scenes, materials, fonts, sounds, animation clips and controllers.
/// </summary>
internal static class BuiltInLoaders
{
    public static void Register()
    {
        foreach (var ext in new[] { ".txt", ".json", ".csv", ".xml", ".bytes", ".md" })
            AssetService.AddLoader(ext, typeof(TextAsset), (f, _) => new TextAsset(f.Address, f.ReadAllBytes()));
        // The extension is registered a second time under another asset type, so the pair, not the
        // extension alone, tells the text and settings loaders apart.
        AssetService.AddLoader(".json", typeof(SettingsAsset), LoadSettings);
        AssetService.AddLoader(".png", typeof(Texture2D), (f, _) => LoadTexture(f.ReadAllBytes(), f.Address));
        AssetService.AddLoader(".jpg", typeof(Texture2D), (f, _) => LoadTexture(f.ReadAllBytes(), f.Address));
        AssetService.AddLoader(".atlas.json", typeof(SpriteAtlas), (f, _) => AtlasFile.Load(f));
        AssetService.AddLoader(".template.json", typeof(Template), (f, _) => Template.Parse(f.ReadAllText(), f.RelativePath, f.Address));
        AssetService.AddLoader(".scene.json", typeof(Template), (f, _) => Template.Parse(f.ReadAllText(), f.RelativePath, f.Address));
        AssetService.AddLoader(".mat.json", typeof(Material), LoadMaterial);
        foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            AssetService.AddLoader(ext, typeof(UI.Font), static (f, _) => UI.Font.FromBytes(f.ReadAllBytes(), Path.GetFileNameWithoutExtension(f.FullPath)));
        AssetService.AddLoader(".wav", typeof(Audio.AudioClip), static (f, _) => Audio.AudioFiles.ReadWav(f.ReadAllBytes(), Path.GetFileName(f.Address), f.FullPath));
        AssetService.AddLoader(".ogg", typeof(Audio.AudioClip), static (f, _) => Audio.AudioFiles.ReadOgg(f.FullPath, Path.GetFileName(f.Address)));
        AssetService.AddLoader(".anim.json", typeof(Animation.AnimationClip), static (f, _) => Animation.AnimationJson.ReadClip(f.ReadAllText(), f.Address));
        AssetService.AddLoader(".controller.json", typeof(Animation.AnimatorController), static (f, _) => Animation.AnimationJson.ReadController(f.ReadAllText(), f.Address));
    }

    /// <summary>
    /// Decodes at once to four bytes per pixel, whatever channels the file has, so a 256x256 image
    /// takes 262144 bytes; atlas pages put this work off.
    /// </summary>
    public static Texture2D LoadTexture(byte[] bytes, string name)
    {
        var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(img.Width, img.Height, img.Data, Path.GetFileName(name));
    }

    /// <summary>
    /// An array, a plain value or a literal null at the top level becomes null in the cast and
    /// throws, so callers can index the result without a check.
    /// </summary>
    internal static JsonObject ParseObject(AssetFile f) =>
        JsonNode.Parse(f.ReadAllText(), null, Template.ParseOptions) as JsonObject
        ?? throw new JsonException("the top level must be an object");

    private static object LoadSettings(AssetFile f, Type requested)
    {
        var data = ParseObject(f);
        var type = requested;
        // An abstract type cannot be created, so a concrete one is looked up by name: a string
        // "$type" wins, else the last part of the address, so "config/Sound" looks for "Sound".
        if (type.IsAbstract)
        {
            var name = data["$type"] is JsonValue tv && tv.GetValueKind() == JsonValueKind.String
                ? tv.GetValue<string>() : Path.GetFileName(f.Address);
            type = TypeIndex.Resolve(name, requested, out var err)
                ?? throw new AssetLoadException($"{f.RelativePath}: no settings type '{name}'{(err == null ? "" : ": " + err)}");
        }
        var instance = (SettingsAsset)(Activator.CreateInstance(type, true)
            ?? throw new AssetLoadException($"{type.Name} cannot be created"));
        // Address is set and the fields are bound before OnLoaded runs, so an override can rely on
        // both.
        instance.Address = f.Address;
        ValueReader.BindObject(instance, data, new BindContext(f.RelativePath, null, new List<string>()), type.Name);
        instance.OnLoaded();
        return instance;
    }

    private static object LoadMaterial(AssetFile f, Type requested)
    {
        var data = ParseObject(f);
        // A concrete subclass is made through its parameterless constructor, public or not, and
        // gets its name from the address only if it set none. Material itself and abstract
        // requests give a plain Material. Binding follows, so file values land on top of these
        // defaults.
        var mat = requested != typeof(Material) && !requested.IsAbstract
            ? (Material)Activator.CreateInstance(requested, true)!
            : new Material(name: Path.GetFileName(f.Address));
        if (string.IsNullOrEmpty(mat.Name)) mat.Name = Path.GetFileName(f.Address);
        ValueReader.BindObject(mat, data, new BindContext(f.RelativePath, null, new List<string>()), "Material");
        return mat;
    }
}
