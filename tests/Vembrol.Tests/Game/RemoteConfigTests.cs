/*
 * Checks how values published in a remote config replace the authored rows of the Define table
 * during boot. Each test writes the config into the run's folder before Boot, then reads the rows
 * back through the shared Tables.Instance or looks at the scene the boot ended in. Refused values
 * show up in run.Problems, so the tests check that list as well as the numbers.
 */
using Quorvane;
using Vembrol.Tests.Data;
using Xunit;

namespace Vembrol.Tests.Game;

public class RemoteConfigTests
{
    /// <summary>
    /// Reads the live table and throws if the row is missing, so an absent row has to be checked
    /// through GetData itself.
    /// </summary>
    private static int Define(string key) => Tables.Instance!.GetTable<Define>()!.GetData(key)!.value;

    [Fact]
    public void PublishedValuesReplaceTheirRowsAndABadValueIsRefusedWithoutStoppingTheRest()
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        // The two big numbers lie just outside 32 bits: cut down, 4294967297 would become 1 and
        // -2147483649 would become 2147483647, both of which look plausible. The string "7" is
        // taken as a whole number, while " 12 " with its spaces is not.
        run.WriteRemoteConfig("""
        {
          "update_reward": 4294967297,
          "main_move_stage": 5,
          "version_aos": "7",
          "level_clear_reward_normal": "abc",
          "daily_mission_reward": 2.5,
          "stage_item_ad_max": -2147483649,
          "noads_popup_first_show": true,
          "banner_ad_open_stage": " 12 ",
          "interstitial_reward_stage": -4,
          "no_such_row": 3
        }
        """);
        run.Boot();

        Assert.Equal(5, Define("main_move_stage"));
        Assert.Equal(7, Define("version_aos"));
        Assert.Equal(-4, Define("interstitial_reward_stage"));
        // Out of range, not whole, or not a number: refused, never cut; each once in the log.
        Assert.Equal(100, Define("update_reward"));
        Assert.Equal(10, Define("level_clear_reward_normal"));
        Assert.Equal(30, Define("daily_mission_reward"));
        Assert.Equal(3, Define("stage_item_ad_max"));
        Assert.Equal(15, Define("noads_popup_first_show"));
        Assert.Equal(10, Define("banner_ad_open_stage"));
        foreach (var key in new[] { "update_reward", "level_clear_reward_normal", "daily_mission_reward", "stage_item_ad_max", "noads_popup_first_show", "banner_ad_open_stage" })
            Assert.Single(run.Problems, p => p.Contains($"of '{key}' is not a whole number", StringComparison.Ordinal));
        Assert.Null(Tables.Instance!.GetTable<Define>()!.GetData("no_such_row"));
        // Six refused values make six problems, so the accepted ones and the unknown key log
        // nothing.
        Assert.Equal(6, run.Problems.Count);
        // The fetched main_move_stage of 5 decides before the save file is read: a first run at stage 1 is unaffected.
        Assert.Equal("InGamePuzzle", run.SceneName);
    }

    /// <summary>
    /// Three cases: no file at all, text that is not JSON, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void WithoutUsablePublishedValuesTheAuthoredOnesStand(string? file)
    {
        using var folder = new SaveFolder();
        using var run = new GameRun(folder.Path);
        if (file != null) run.WriteRemoteConfig(file);
        run.Boot();
        Assert.Equal(3, Define("main_move_stage"));
        Assert.Equal(100, Define("update_reward"));
        Assert.Empty(run.Problems);
        // The remote step still runs and the boot goes on past it, without logging a problem.
        Assert.Contains("remote", run.Steps);
    }

    [Fact]
    public void APublishedMainMoveStageDecidesWhereAReturningPlayerStarts()
    {
        using var folder = new SaveFolder();
        // Stage 8 lies above the authored limit of 3 and below the published 10, so starting in
        // the puzzle shows that the published value decided.
        GameRun.SaveAtStage(folder.Path, 8);
        using var run = new GameRun(folder.Path);
        run.WriteRemoteConfig("""{ "main_move_stage": 10 }""");
        run.Boot();
        Assert.Equal("InGamePuzzle", run.SceneName);
    }
}
