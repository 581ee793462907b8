/*
 * Scene changes are run through SceneService with scenes written by TempAssets, and the objects
 * alive before and after a frame are compared. Loading and unloading return a handle at once and
 * do their work on the next Step. A successful load destroys the objects present, except those
 * with SurviveSceneLoad, releases the previous scene's handle and becomes Current.
 */
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Engine.Assets;

public class SceneServiceTests
{
    /// <summary>
    /// LobbyRoot refers to "Other/Inner", which sits under a root listed after it, so references
    /// can only be resolved once all roots exist.
    /// </summary>
    private static TempAssets Fixture() => new TempAssets()
        .Add("Scenes/Lobby.scene.json", """
            { "name": "Lobby", "roots": [
                { "name": "LobbyRoot", "components": [ { "$type": "BindProbe", "Target": { "ref": "Other/Inner" } } ] },
                { "name": "Other", "children": [ { "name": "Inner" } ] } ] }
            """)
        .Add("Scenes/Puzzle.scene.json", """{ "name": "Puzzle", "roots": [ { "name": "PuzzleRoot" } ] }""")
        .Add("UI/Page.template.json", """{ "name": "Page", "rect": true }""");

    [Fact]
    public void LoadingASceneReplacesEverythingButPersistentObjects()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var keeper = new SceneObject("Keeper") { SurviveSceneLoad = true };
        var loose = new SceneObject("Loose");

        var lobby = SceneService.LoadSceneAsync("Scenes/Lobby");
        Assert.False(lobby.IsDone);
        // Until the frame runs the old objects stay, so the caller's remaining code still finds
        // them.
        Assert.NotNull(SceneObject.Find("Loose"));
        host.Step();
        Assert.Equal(AssetStatus.Succeeded, lobby.Status);
        Assert.True(loose.IsDestroyed);
        Assert.Equal(new[] { "LobbyRoot", "Other" }, lobby.Result!.Roots.Select(r => r.Name));
        // The reference must lead to the very object in the scene, not to a copy with the same
        // name.
        Assert.Same(SceneObject.Find("Inner"), SceneObject.Find("LobbyRoot")!.GetComponent<BindProbe>()!.Target);
        Assert.Equal("Scenes/Lobby", Runtime.ActiveScene.Address);

        int releasedHooks = 0;
        // The hook is attached to the lobby's handle before the next load, since it is that load
        // that releases it; the count shows it happens exactly once.
        lobby.Released += _ => releasedHooks++;
        var puzzle = SceneService.LoadSceneAsync("Scenes/Puzzle");
        host.Step();
        Assert.Equal(1, releasedHooks);
        Assert.Null(SceneObject.Find("LobbyRoot"));
        Assert.NotNull(SceneObject.Find("PuzzleRoot"));
        Assert.False(keeper.IsDestroyed);
        Assert.Same(puzzle, SceneService.Current);
    }

    /// <summary>
    /// A failed load must leave the present objects alone, so "Before" is destroyed only in the row
    /// that succeeds. That row has no scene file and opens a template in its place.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Nowhere", false)]
    [InlineData("UI/Page", true)]
    public void ATemplateOpensAsASceneAndAMissingSceneFails(string address, bool succeeds)
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        using var log = new LogCapture();
        var before = new SceneObject("Before");
        var handle = SceneService.LoadSceneAsync(address);
        host.Step();
        Assert.Equal(succeeds ? AssetStatus.Succeeded : AssetStatus.Failed, handle.Status);
        Assert.Equal(succeeds, before.IsDestroyed);
        // Only log lines naming the address are counted: one for the missing scene, none for the
        // template.
        Assert.Equal(succeeds ? 0 : 1, log.Errors.Count(e => e.Contains(address)));
    }

    [Fact]
    public void UnloadingTheSceneEmptiesItAndReleasesItsHandle()
    {
        using var host = new HeadlessHost();
        using var files = Fixture();
        var keeper = new SceneObject("Keeper") { SurviveSceneLoad = true };
        var lobby = SceneService.LoadSceneAsync("Scenes/Lobby");
        host.Step();
        bool released = false;
        lobby.Released += _ => released = true;
        // Unloading is put off to the next frame as well, and its own handle then reports true.
        var unload = SceneService.UnloadSceneAsync(lobby);
        Assert.False(unload.IsDone);
        host.Step();
        Assert.True(unload.Result);
        Assert.True(released);
        Assert.Null(SceneObject.Find("LobbyRoot"));
        // No scene takes the old one's place after an unload, so callers must expect null here,
        // while persistent objects live on.
        Assert.Null(SceneService.Current);
        Assert.False(keeper.IsDestroyed);
    }
}
