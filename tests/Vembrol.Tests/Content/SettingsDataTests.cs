using System.Collections;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Content;

/// <summary>The authored settings assets bind without errors and hold what the game looks up.</summary>
public class SettingsDataTests
{
    private static List<string> Create(HeadlessHost host, Func<IEnumerator> create)
    {
        var problems = new List<string>();
        void OnLine(LogLevel level, string message) { if (level >= LogLevel.Warning) problems.Add(message); }
        Log.LineWritten += OnLine;
        try
        {
            AssetService.UseAssetsFolder(AuthoredTables.AssetsDir);
            var routine = create();
            for (int i = 0; routine.MoveNext(); i++)
            {
                Assert.True(i < 10, "the settings asset did not load");
                host.Step();
            }
        }
        finally { Log.LineWritten -= OnLine; }
        return problems;
    }

    [Fact]
    public void MaterialsHoldTheSharedGreyMaterials()
    {
        using var host = new HeadlessHost();
        Assert.Empty(Create(host, Materials.Create));
        var materials = Materials.Instance!;
        foreach (var key in new[] { "GrayScaleFacility", "GrayScale" })
        {
            var m = materials.GetMaterial(key);
            Assert.NotNull(m);
            Assert.Equal("grayscale", m!.Shader);
            Assert.Same(m, materials.GetMaterial(key));
        }
    }
}
