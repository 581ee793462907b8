/*
 * Builds a SpriteAtlas from its JSON in two passes: pages first, then the sprites that refer to
 * them by index. Load reads just the size of each image up front, because the rect checks need it,
 * and gives the page a callback that decodes the pixels later. Floats checks the number lists for
 * rects, pivots and borders. A broken layout throws InvalidDataException naming the file, so a
 * half-built atlas is not returned.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageSharp;
using Vembrol.Engine.Rendering;

namespace Vembrol.Engine.Assets;

/// <summary>
/// Reads ".atlas.json": page images (paths relative to the file) and named sprite rects with pivots and
/// nine-slice borders. Pages decode lazily, so an atlas costs memory only once drawn.
/// </summary>
internal static class AtlasFile
{
    public static SpriteAtlas Load(AssetFile f)
    {
        var data = BuiltInLoaders.ParseObject(f);
        var atlas = new SpriteAtlas(Path.GetFileName(f.Address));
        var dir = Path.GetDirectoryName(f.FullPath)!;
        // The match is exact: a missing "filter" or any other string gives bilinear, and the
        // choice holds for all pages of the atlas.
        var filter = data["filter"]?.GetValue<string>() == "Point" ? FilterMode.Point : FilterMode.Bilinear;
        var pages = new List<Texture2D>();
        if (data["pages"] is not JsonArray pageList || pageList.Count == 0) throw new InvalidDataException($"{f.RelativePath}: \"pages\" must list at least one image");
        foreach (var p in pageList)
        {
            var rel = p?.GetValue<string>() ?? throw new InvalidDataException($"{f.RelativePath}: a page must be a file name");
            var full = Path.GetFullPath(Path.Combine(dir, rel));
            if (!File.Exists(full)) throw new InvalidDataException($"{f.RelativePath}: page '{rel}' not found");
            ImageInfo info;
            using (var s = File.OpenRead(full))
                info = ImageInfo.FromStream(s) ?? throw new InvalidDataException($"{f.RelativePath}: page '{rel}' is not an image");
            // The callback opens the file again when it runs, so the image must still exist then.
            // The count is taken before the page is added, so the name's suffix equals the page
            // index: #0, then #1.
            var page = new Texture2D(info.Width, info.Height, () =>
                ImageResult.FromMemory(File.ReadAllBytes(full), ColorComponents.RedGreenBlueAlpha).Data, $"{atlas.Name}#{pages.Count}")
            { Filter = filter };
            pages.Add(page);
            atlas.AddPage(page);
        }
        if (data["sprites"] is not JsonArray sprites) throw new InvalidDataException($"{f.RelativePath}: \"sprites\" must be an array");
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i] is not JsonObject s) throw new InvalidDataException($"{f.RelativePath}: sprites[{i}] is not an object");
            var name = s["name"]?.GetValue<string>() ?? throw new InvalidDataException($"{f.RelativePath}: sprites[{i}] has no name");
            int pageIndex = s["page"]?.GetValue<int>() ?? 0;
            if (pageIndex < 0 || pageIndex >= pages.Count) throw new InvalidDataException($"{f.RelativePath}: sprite '{name}' names page {pageIndex}");
            var page = pages[pageIndex];
            var r = Floats(s["rect"], 4, f, name, "rect") ?? new[] { 0f, 0f, page.Width, page.Height };
            // The rect is x, y, width, height and may touch the page's far edges but not cross
            // them: on a page 256 wide, x 192 with width 64 passes, while x 200 gives 264 and
            // throws.
            if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > page.Width || r[1] + r[3] > page.Height)
                throw new InvalidDataException($"{f.RelativePath}: sprite '{name}' rect lies outside its {page.Width}x{page.Height} page");
            var pivot = Floats(s["pivot"], 2, f, name, "pivot");
            var border = Floats(s["border"], 4, f, name, "border");
            atlas.Add(new Sprite(name, page, new Rect(r[0], r[1], r[2], r[3]),
                pivot == null ? null : new Vector2(pivot[0], pivot[1]),
                border == null ? default : new Vector4(border[0], border[1], border[2], border[3])));
        }
        return atlas;
    }

    /// <summary>
    /// Null means the key was absent or null and lets the caller apply its default; a wrong length
    /// or a non-number element, such as a quoted "4", throws instead.
    /// </summary>
    private static float[]? Floats(JsonNode? node, int count, AssetFile f, string sprite, string what)
    {
        if (node == null) return null;
        if (node is not JsonArray a || a.Count != count || a.Any(v => v is not JsonValue jv || jv.GetValueKind() != JsonValueKind.Number))
            throw new InvalidDataException($"{f.RelativePath}: sprite '{sprite}' {what} must be {count} numbers");
        return a.Select(v => v!.GetValue<float>()).ToArray();
    }
}
