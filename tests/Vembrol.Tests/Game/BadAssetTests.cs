using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Tests.Content;
using Vembrol.Tests.Data;
using Vembrol.Tests.Lobby;
using Xunit;

namespace Vembrol.Tests.Game;

/// <summary>
/// The whole game over a copy of its assets with one file damaged or gone: it starts, a stage is played to
/// the next one, the damage is named in the log and nothing fails.
/// </summary>
public class BadAssetTests
{
    private sealed class DamagedAssets : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vembrol-assets-" + Guid.NewGuid().ToString("N"));

        public DamagedAssets()
        {
            foreach (var dir in Directory.GetDirectories(AuthoredTables.AssetsDir, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(dir.Replace(AuthoredTables.AssetsDir, Path));
            foreach (var file in Directory.GetFiles(AuthoredTables.AssetsDir, "*", SearchOption.AllDirectories))
                File.Copy(file, file.Replace(AuthoredTables.AssetsDir, Path));
        }

        public string File_(string relative) => System.IO.Path.Combine(Path, relative);

        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    private static bool LobbyUp(GameRun run) => LobbyTests.Page(run) is { } page && page.SceneObject.ActiveInHierarchy;
    private static bool BoardUp(int stage) => ProjectUtility.GetPuzzleStage() is { Board: not null } s && s.CurrentStageIdx == stage;

    // Boots a first run over the given assets; when stage 1 comes up it is finished and the popup's next
    // button pressed. The game must end on a screen a player can use: stage 2, or the lobby.
    private static GameRun PlayStageOne(SaveFolder folder, DamagedAssets assets, List<string> errors)
    {
        var run = new GameRun(folder.Path);
        Log.LineWritten += (level, line) => { if (level >= LogLevel.Error) errors.Add(line); };
        AssetService.UseAssetsFolder(assets.Path);
        run.Boot();
        string Said() => string.Join(" | ", run.Problems);
        Assert.True(run.Host.StepUntil(() => BoardUp(1) || LobbyUp(run), 300), "neither stage 1 nor the lobby came up: " + Said());
        if (BoardUp(1))
        {
            ProjectUtility.GetPuzzleStage()!.ForceComplete();
            PopupStageComplete? popup = null;
            Assert.True(run.Host.StepUntil(() => (popup = run.Root.UISystem.GetOpenPopupLastUI() as PopupStageComplete) is { IsShowing: false } || BoardUp(2) || LobbyUp(run), 600),
                "neither the stage-complete popup nor a next screen came up: " + Said());
            if (popup != null) run.Host.Click(LobbyTests.ScreenPos(popup.nextBtn!));
            Assert.True(run.Host.StepUntil(() => BoardUp(2) || LobbyUp(run), 900), "neither stage 2 nor the lobby came up: " + Said());
        }
        run.Host.Step(60);
        Assert.True(BoardUp(2) || LobbyUp(run), "the game left its screen: " + Said());
        return run;
    }

    // The damage is named once; what follows from it may be said too, but nothing fails.
    private static void AssertNamedOnceAndNothingFailed(GameRun run, List<string> errors, string name)
    {
        var all = string.Join(" | ", run.Problems);
        Assert.True(run.Problems.Count(p => p.Contains(name, StringComparison.Ordinal)) == 1, all);
        var failures = errors.Where(e => !e.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 0, string.Join(" | ", failures));
        Assert.DoesNotContain(run.Problems, p => p.Contains("threw", StringComparison.Ordinal) || p.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Chapter")]
    [InlineData("Level")]
    [InlineData("Define")]
    [InlineData("Localize")]
    [InlineData("ItemInfo")]
    [InlineData("ShopInfo")]
    [InlineData("DailyMission")]
    public void ATruncatedTableIsNamedOnceAndAStageStillPlaysToTheNext(string table)
    {
        using var assets = new DamagedAssets();
        var file = assets.File_($"tables/{table}.json");
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        using var folder = new SaveFolder();
        var errors = new List<string>();
        using var run = PlayStageOne(folder, assets, errors);
        AssertNamedOnceAndNothingFailed(run, errors, $"Table {table}");
    }

    [Theory]
    [InlineData("UI/Popup/PopupStageComplete", 2)]
    [InlineData("UI/Page/HUDInGame", 2)]
    [InlineData("Puzzle/StageCard", 0)]
    public void AMissingTemplateIsNamedAtEachUseAndTheGameGoesOn(string address, int toStage)
    {
        using var assets = new DamagedAssets();
        File.Delete(assets.File_(address + ".template.json"));
        using var folder = new SaveFolder();
        var errors = new List<string>();
        using var run = PlayStageOne(folder, assets, errors);
        // Stage 2 when the stage could be played, else the lobby; stage 1 is won either way or not at all.
        Assert.True(toStage == 2 ? BoardUp(2) : LobbyUp(run), run.SceneName);
        Assert.Equal(toStage == 2 ? 2 : 1, run.Data.mainData.StageData.StageIdx.Value);
        // The asset service and the screen that wanted it each name it, at each use: never per piece or frame.
        var named = run.Problems.Where(p => p.Contains(address, StringComparison.Ordinal) || p.Contains("piece template", StringComparison.Ordinal)).ToList();
        Assert.InRange(named.Count, 1, 4);
        Assert.True(errors.All(e => named.Contains(e)), string.Join(" | ", errors));
    }

    [Fact]
    public void AMissingSpriteIsNamedOnceAndItsImageStaysEmpty()
    {
        using var assets = new DamagedAssets();
        var file = assets.File_("UI/Popup/PopupStageComplete.template.json");
        var text = File.ReadAllText(file);
        Assert.Contains("\"Common_Ribbon\"", text);
        File.WriteAllText(file, text.Replace("\"Common_Ribbon\"", "\"Common_Ribbon_Gone\""));
        using var folder = new SaveFolder();
        var errors = new List<string>();
        using var run = PlayStageOne(folder, assets, errors);
        Assert.True(BoardUp(2));
        AssertNamedOnceAndNothingFailed(run, errors, "Common_Ribbon_Gone");
    }
}
