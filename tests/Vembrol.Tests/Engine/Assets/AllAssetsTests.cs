/*
 * The shipped assets folder itself is the test data: the catalogue is listed by extension, and
 * each address found becomes one theory row. A row starts a headless host, loads its asset through
 * AssetService and fails on a missing result or, for templates, scenes and settings, on any logged
 * error. New data files are therefore covered without touching the tests.
 */
using System.Text.Json.Nodes;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.Templates;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

/// <summary>Every data file under assets/ must load and bind without a single error.</summary>
public class AllAssetsTests
{
    private static IEnumerable<object[]> FilesWith(params string[] extensions)
    {
        var catalog = new AssetCatalog(AppPaths.AssetsPath);
        var rows = extensions.SelectMany(catalog.FilesWithExtension).Select(f => new object[] { f.Address }).ToList();
        // xUnit fails a theory that has no rows, so an empty address stands for "no such files"
        // and each test returns at once on it.
        if (rows.Count == 0) rows.Add(new object[] { "" });
        return rows;
    }

    public static IEnumerable<object[]> Templates() => FilesWith(".template.json", ".scene.json");
    public static IEnumerable<object[]> Atlases() => FilesWith(".atlas.json");
    public static IEnumerable<object[]> JsonFiles() => FilesWith(".json");

    [Theory]
    [MemberData(nameof(Templates))]
    public void TemplateOrSceneInstantiatesWithoutErrors(string address)
    {
        if (address == "") return;
        using var host = new HeadlessHost();
        // Capturing starts before the load so that errors logged while loading count as well as
        // those from the later frames.
        using var log = new LogCapture();
        var template = AssetService.LoadNow<Template>(address);
        Assert.NotNull(template);
        var errors = new List<string>();
        var roots = template!.InstantiateRoots(errors);
        Assert.NotEmpty(roots);
        host.Step(3); // late atlas answers and first frames of the components
        Assert.Empty(errors);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void AtlasLoadsAndItsPagesDecode(string address)
    {
        if (address == "") return;
        using var host = new HeadlessHost();
        var atlas = AssetService.LoadNow<SpriteAtlas>(address);
        Assert.NotNull(atlas);
        Assert.All(atlas!.Pages, p => Assert.NotNull(p.Pixels));
    }

    [Theory]
    [MemberData(nameof(JsonFiles))]
    public void SettingsFileBindsWithoutErrors(string address)
    {
        if (address == "") return;
        using var host = new HeadlessHost();
        // An address carries no extension and can belong to several files, such as an atlas and
        // its picture, so the JSON one is picked out.
        var file = AssetService.Catalog.Files(address).First(f => f.Extension == ".json");
        var data = JsonNode.Parse(file.ReadAllText(), null, new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
        });
        // The type comes from "$type" when the file has one, otherwise from the last part of the
        // address: "Settings/ProbeSettings" would look for ProbeSettings.
        var typeName = (data as JsonObject)?["$type"]?.GetValue<string>() ?? Path.GetFileName(address);
        // A name that resolves to no SettingsAsset type ends the row as passed, so a misspelt type
        // name is not caught here.
        if (TypeIndex.Resolve(typeName, typeof(SettingsAsset), out _) == null) return; // a table or plain data file
        using var log = new LogCapture();
        Assert.NotNull(AssetService.LoadNow<SettingsAsset>(address));
        Assert.Empty(log.Errors);
    }
}
