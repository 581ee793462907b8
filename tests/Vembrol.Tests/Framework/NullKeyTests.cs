/*
 * Calls four look-ups with a null key and checks what they answer, how often they warn, and that
 * known keys still work afterwards. The text table, the materials and the sounds are first loaded
 * from temporary assets, because the look-ups read that loaded data. Each theory row exercises one
 * look-up on a fresh host.
 */
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

// A look-up given no key answers as for a key it does not know, and says so in the log.
public class NullKeyTests
{
    [Theory]
    [InlineData("GetString")]
    [InlineData("GetFormat")]
    [InlineData("GetMaterial")]
    [InlineData("GetSoundData")]
    public void ALookUpWithoutAKeyAnswersAsForAMissingKeyAndLogsIt(string lookUp)
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets()
            .AddSounds()
            .Add("Materials/Grey.mat.json", "{ \"Shader\": \"greyscale\" }")
            .Add("Materials.json", "{ \"materialDatas\": [ { \"materialKey\": \"grey\", \"Material\": { \"asset\": \"Materials/Grey\" } } ] }");
        var table = new Localize();
        table.ReadRows("""{ "rows": [ { "idx": "str_level", "en": "Level {0}", "ko": "", "ja": "", "de": "", "ru": "" } ] }""");
        table.Load();
        // This load needs frames to finish. The two steps inside CreateSoundPlayer supply them,
        // which is why Materials.Instance can be read straight after that call.
        Routines.Start(null, Materials.Create());
        var sound = SoundFiles.CreateSoundPlayer(host);
        var materials = Materials.Instance!;
        var warnings = new List<string>();
        Action<LogLevel, string> onLine = (level, line) => { if (level >= LogLevel.Warning) warnings.Add(line); };
        // Attached after the set-up, so lines logged while loading are not counted. The event is
        // static and outlives the test, so the finally block has to detach the same delegate.
        Log.LineWritten += onLine;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // The text look-ups answer a fixed text and the object look-ups answer null.
                switch (lookUp)
                {
                    case "GetString": Assert.Equal("empty!!", table.GetString(null)); break;
                    case "GetFormat": Assert.Equal("empty!!", table.GetFormat(null, 5)); break;
                    case "GetMaterial": Assert.Null(materials.GetMaterial(null)); break;
                    case "GetSoundData": Assert.Null(sound.GetSoundData(null)); break;
                }
            }
            // One line, not one per call: such a look-up may run every frame.
            Assert.Single(warnings);
            Assert.Contains("without a key", warnings[0]);
            // The known keys still answer.
            Assert.Equal("Level 5", table.GetFormat("str_level", 5));
            Assert.NotNull(materials.GetMaterial("grey"));
            Assert.NotNull(sound.GetSoundData("click"));
        }
        finally { Log.LineWritten -= onLine; }
    }
}
