/*
 * Checks synthesised audio as it comes out of the asset service, both short effects and the long
 * music loop. Each test starts its own headless host and loads clips by their "Sounds/" address.
 * Effects are compared with the samples the sound bank returns, music is read back from the WAV
 * file its clip points to, and the last test puts a real file in a temporary assets folder to see
 * which source answers.
 */
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Procedural;
using Xunit;

namespace Vembrol.Tests.Art;

public class SoundTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so this static switch is off before any test
    /// body here runs.
    /// </summary>
    public SoundTests() { SoundProvider.RenderMusicAhead = false; }

    /// <summary>
    /// The number is the expected length in seconds, compared to two decimals.
    /// </summary>
    public static TheoryData<string, float> Effects => new()
    {
        { "move_start", 0.12f }, { "move_end", 0.16f }, { "matching", 0.7f }, { "get", 0.9f },
        { "click", 0.06f }, { "popup_open", 0.22f }, { "popup_close", 0.18f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectPlaysAClipOfItsLengthNormalisedWithoutClipping(string key, float seconds)
    {
        using var host = new HeadlessHost();
        var clip = AssetService.LoadNow<AudioClip>("Sounds/" + key);
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip!.Length, 2);
        var data = clip.Data!;
        float peak = data.Max(Math.Abs);
        Assert.InRange(peak, 0.7f, 0.81f); // normalised, headroom left
        Assert.True(Math.Abs(data[0]) < 0.01f && Math.Abs(data[^1]) < 0.01f, "starts and ends silent (no click)");
        Assert.Equal(data, SoundBank.Samples(key)); // the same every time

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void MusicIsAStreamedLoopOfAMinuteOrMoreWithoutASeam()
    {
        using var host = new HeadlessHost();
        var clip = AssetService.LoadNow<AudioClip>("Sounds/bgm");
        Assert.NotNull(clip);
        Assert.Equal(AudioLoadType.Streaming, clip!.LoadType);
        Assert.True(clip.Length >= 60f);
        Assert.StartsWith(host.DataPath, clip.FilePath);
        var wav = AudioFiles.ReadWav(File.ReadAllBytes(clip.FilePath!), "bgm");
        Assert.Equal(clip.Samples, wav.Samples);
        var d = wav.Data!;
        Assert.True(d.Max(Math.Abs) <= 0.71f);
        // the jump from the last sample back to the first is no larger than the music's own steps
        float maxStep = 0;
        // The largest jump between neighbouring samples is the yardstick for the seam, so the
        // limit follows how lively the music itself is.
        for (int i = 1; i < d.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(d[i] - d[i - 1]));
        Assert.True(Math.Abs(d[0] - d[^1]) <= maxStep, $"seam {Math.Abs(d[0] - d[^1])} > largest step {maxStep}");
        Assert.True(d.Take(Synth.SampleRate).Max(Math.Abs) > 0.05f, "the loop does not start with silence");
    }

    [Fact]
    public void AnAuthoredFileWinsOverTheSynthesisedSound()
    {
        using var host = new HeadlessHost();
        using var files = new Vembrol.Tests.Engine.Assets.TempAssets();
        // Half a second differs clearly from the 0.06 s of the synthesised click, so the length
        // alone tells which one was loaded.
        var wav = AudioFiles.ToWav16(AudioClip.Silence("x", 0.5f));
        Directory.CreateDirectory(Path.Combine(files.Root, "Sounds"));
        File.WriteAllBytes(Path.Combine(files.Root, "Sounds", "click.wav"), wav);
        AssetService.UseAssetsFolder(files.Root);
        Assert.Equal(0.5f, AssetService.LoadNow<AudioClip>("Sounds/click")!.Length, 2);
    }
}
