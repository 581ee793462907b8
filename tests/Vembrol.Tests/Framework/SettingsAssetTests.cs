/*
 * Checks how settings assets become available through AssetSingleton: Create must run as a routine
 * over host frames before Instance holds anything. ProbeAsset makes the loading steps observable,
 * a missing file covers the failure path, and Materials shows a real asset being searched by key.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

/// <summary>
/// Filled from ProbeAsset.json, a file named after the type.
/// </summary>
public sealed class ProbeAsset : AssetSingleton<ProbeAsset>, ILoader
{
    public List<string> Words = new();
    public int LoadCalls;
    public string Joined = "";

    /// <summary>
    /// Joined is built from Words, so the expected "a,b" proves that the file's values were in
    /// place before Load ran. The counter shows that it ran once.
    /// </summary>
    public void Load()
    {
        LoadCalls++;
        Joined = string.Join(",", Words);
    }
}

public class SettingsAssetTests
{
    [Fact]
    public void InstanceIsEmptyUntilCreateHasLoadedAndPreparedTheAsset()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().Add("ProbeAsset.json", "{ \"Words\": [\"a\", \"b\"] }");

        Assert.Null(ProbeAsset.Instance);
        Assert.False(ProbeAsset.IsCreate);
        host.Step(3);
        Assert.Null(ProbeAsset.Instance); // reading it started nothing

        var routine = Routines.Start(null, ProbeAsset.Create());
        Assert.True(routine.IsRunning);
        // Starting the routine is not enough: IsCreate stays false until the load has finished.
        Assert.False(ProbeAsset.IsCreate);
        host.Step(); // the load finishes on the next frame and the routine sees it the same frame
        Assert.False(routine.IsRunning);
        Assert.True(ProbeAsset.IsCreate);
        Assert.Equal(1, ProbeAsset.Instance!.LoadCalls);
        Assert.Equal("a,b", ProbeAsset.Instance.Joined);
    }

    [Fact]
    public void AMissingAssetEndsTheRoutineAndLeavesTheInstanceEmpty()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets();
        // Captures the log so that the expected error can be checked for the asset's name.
        using var log = new LogCapture();
        var routine = Routines.Start(null, ProbeAsset.Create());
        host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Null(ProbeAsset.Instance);
        Assert.Contains(log.Errors, e => e.Contains("ProbeAsset"));
    }

    [Fact]
    public void MaterialsAnswerTheSharedMaterialByKey()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets()
            .Add("Materials/Grey.mat.json", "{ \"Shader\": \"greyscale\" }")
            .Add("Materials.json", "{ \"materialDatas\": [ { \"materialKey\": \"grey\", \"Material\": { \"asset\": \"Materials/Grey\" } } ] }");
        Routines.Start(null, Materials.Create());
        host.Step(2);
        var grey = Materials.Instance!.GetMaterial("grey");
        Assert.NotNull(grey);
        Assert.Equal("greyscale", grey!.Shader);
        // Repeated look-ups give the same object, so a change made to it is seen by every user of
        // that key.
        Assert.Same(grey, Materials.Instance.GetMaterial("grey"));
        // Keys are case-sensitive: the capital G finds nothing.
        Assert.Null(Materials.Instance.GetMaterial("Grey"));
        Assert.Single(Materials.Instance.MaterialDataList);
    }
}
