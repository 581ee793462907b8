/*
 * Checks SoundPlayer's effects, music and positional sounds on a headless host, with silent WAV
 * files of known length. SoundFiles writes the clips and settings and creates the player, and
 * other tests use it too. AddSounds must come before CreateSoundPlayer, which steps the host until
 * the settings are loaded. The tests then advance time past or short of a clip's length to see
 * which sources are idle, and Lines gathers log output to count messages.
 */
using System.Text;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Hosting;
using Vembrol.Tests.Engine.Assets;
using Xunit;

namespace Vembrol.Tests.Framework;

public static class SoundFiles
{
    /// <summary>A mono 16-bit WAV of silence lasting the given seconds.</summary>
    public static byte[] Wav(float seconds, int rate = 8000)
    {
        // Two bytes per sample: 0.2 seconds at 8000 gives 1600 samples and 3200 data bytes.
        int samples = (int)(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes, so it is the data plus 36 of the 44
        // header bytes.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + samples * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // Format block of 16 bytes: PCM, one channel, sample rate, bytes per second, 2 bytes per
        // frame, 16 bits. The casts matter, as BinaryWriter writes a short as two bytes and an int
        // as four.
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    /// <summary>Adds clips and a SoundPlayer settings file with "bgm" at 0.6, "bgm2", "click" and "get".</summary>
    public static TempAssets AddSounds(this TempAssets files)
    {
        foreach (var (name, seconds) in new[] { ("bgm", 2f), ("bgm2", 2f), ("click", 0.2f), ("get", 0.5f) })
        {
            var path = Path.Combine(files.Root, "sounds", name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Wav(seconds));
        }
        // The template from which the player makes its positional sources.
        files.Add("SpaceSound.template.json", """{ "name": "SpaceSound", "components": [ { "$type": "AudioSource" } ] }""");
        // "get" has no Volume on purpose of the volume check below, which expects 1 for it.
        return files.Add("SoundPlayer.json", """
        { "soundDatas": [
            { "soundKey": "bgm", "audioData": { "asset": "sounds/bgm" }, "Volume": 0.6 },
            { "soundKey": "bgm2", "audioData": { "asset": "sounds/bgm2" }, "Volume": 0.9 },
            { "soundKey": "click", "audioData": { "asset": "sounds/click" }, "Volume": 0.5 },
            { "soundKey": "get", "audioData": { "asset": "sounds/get" } } ] }
        """);
    }

    public static SoundPlayer CreateSoundPlayer(HeadlessHost host)
    {
        Routines.Start(null, SoundPlayer.Create());
        // Two frames let the load finish, along with other loads started just before. If it
        // failed, the result is null despite the non-null return type.
        host.Step(2);
        return SoundPlayer.Instance!;
    }
}

public class SoundPlayerTests
{
    private sealed class Lines : IDisposable
    {
        public readonly List<(LogLevel level, string text)> All = new();
        /// <summary>
        /// Kept in a field because Dispose must remove the very delegate that was added to the
        /// static event.
        /// </summary>
        private readonly Action<LogLevel, string> _h;
        public Lines() { _h = (l, t) => All.Add((l, t)); Log.LineWritten += _h; }
        public int Count(string text) => All.Count(l => l.text.Contains(text));
        public void Dispose() => Log.LineWritten -= _h;
    }

    private static int Playing(SoundPlayer sound) => sound.EffectSources.Count(s => s.IsPlaying);

    [Fact]
    public void EffectsUseOneSourceEachAndTheIdleOnesAreReused()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        var root = new SceneObject("Root");
        sound.SetRoot(root.Transform);

        sound.PlaySound("click");
        sound.PlaySound("click");
        sound.PlaySound("get");
        // Three sounds overlap, so none can share a source.
        Assert.Equal(3, sound.EffectSources.Count);
        Assert.Equal(3, Playing(sound));
        Assert.All(sound.EffectSources, s => Assert.Same(root.Transform, s.Transform.Parent));
        Assert.Equal(0.5f, sound.EffectSources[0].Volume);
        Assert.Equal(1f, sound.EffectSources[2].Volume);

        host.StepSeconds(0.3f); // the clicks are over, "get" still plays
        sound.PlaySound("click");
        Assert.Equal(3, sound.EffectSources.Count);
        // The new click went to the first idle source instead of a fourth one; with "get" that
        // makes two playing.
        Assert.Equal("click", sound.EffectSources[0].Clip!.Name);
        Assert.Equal(2, Playing(sound));

        // By now 0.8 seconds have passed: "get" ended at 0.5, and the second click, started at
        // 0.3, ended at 0.5 as well.
        host.StepSeconds(0.5f);
        Assert.Equal(0, Playing(sound));
    }

    [Fact]
    public void WithEffectsOffNothingPlaysButTheMusicDoes()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        sound.EffectSwitch(false);
        sound.PlaySound("click");
        // A loop request also counts as an effect, and the null result tells the caller that there
        // is no source to stop.
        Assert.Null(sound.PlayLoopSound("click"));
        Assert.Empty(sound.EffectSources);
        sound.PlayBGM("bgm");
        Assert.True(sound.MusicSource!.IsPlaying);
        Assert.True(sound.MusicSource.Loop);
        Assert.Equal("sound entity", sound.MusicSource.SceneObject.Name);
    }

    [Fact]
    public void AnUnknownKeyLogsOnceAndPlaysNothing()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        using var lines = new Lines();
        sound.PlaySound("nope");
        sound.PlaySound("nope");
        // The effect and music paths share the record of reported keys, so this third call adds no
        // line. No source is made for an unknown key either.
        sound.PlayBGM("nope");
        Assert.Empty(sound.EffectSources);
        Assert.Null(sound.MusicSource);
        Assert.Equal(1, lines.Count("no sound with the key 'nope'"));
        Assert.Null(sound.GetSoundData("nope"));
        Assert.Equal("click", sound.GetSoundData("click")!.Name);
    }

    [Fact]
    public void MusicVolumeSwitchAndRecovery()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        sound.SetBGMVolume(-1); // no music source yet: nothing happens
        Assert.Null(sound.MusicSource);

        sound.BgmSwitch(false); // made muted, so the first music starts muted
        sound.PlayBGM("bgm");
        var music = sound.MusicSource!;
        Assert.True(music.Mute);
        // The volume comes from the settings entry even while the source is muted.
        Assert.Equal(0.6f, music.Volume);
        sound.BgmSwitch(true);
        Assert.False(music.Mute);

        sound.SetBGMVolume(0.2f);
        Assert.Equal(0.2f, music.Volume);
        // A value of -1 restores the volume from the settings, 0.6 for "bgm", in place of the 0.2
        // set above.
        sound.SetBGMVolume(-1);
        Assert.Equal(0.6f, sound.BGM_VOLUME);
        Assert.Equal(0.6f, music.Volume);

        Assert.True(music.IsPlaying);
        sound.RecoveryBGM(); // nothing remembered yet: the music stops and the source is left without a clip
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.False(music.IsPlaying);
        // Passing true makes this track the one to return to. Playing "bgm2" without it leaves
        // that memory alone, so RecoveryBGM brings "bgm" back.
        sound.PlayBGM("bgm", true);
        sound.PlayBGM("bgm2");
        Assert.Equal("bgm2", music.Clip!.Name);
        sound.RecoveryBGM();
        Assert.Equal("bgm", music.Clip!.Name);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void ADeviceChangeResetsTheOutputOnceHoweverOftenInitRanAndRestartsTheMusic()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        // Init runs twice so that a handler subscribed twice would show up as two log lines below.
        sound.Init();
        sound.Init();
        sound.PlayBGM("bgm");
        // Moved away from 0.6, so finding 0.6 after the device change shows that the music was
        // restarted with its settings volume.
        sound.SetBGMVolume(0.1f);
        using var lines = new Lines();
        AudioSystem.NotifyDeviceChanged();
        Assert.Equal(1, lines.Count("Device was changed"));
        Assert.Equal(1, lines.Count("Reset was called"));
        Assert.Equal(64, AudioSystem.GetConfiguration().DspBufferSize);
        Assert.True(sound.MusicSource!.IsPlaying);
        Assert.Equal(0.6f, sound.MusicSource.Volume);
    }

    [Fact]
    public void PositionalSoundsArePlacedAtTheirObjectAndThePoolGrowsFromTheTemplate()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var sound = SoundFiles.CreateSoundPlayer(host);
        var piece = new SceneObject("Piece");
        sound.SpacePlaySound("get", piece.Transform);
        Assert.Empty(sound.SpaceSources); // made on a later frame
        host.Step();
        var first = Assert.Single(sound.SpaceSources);
        Assert.Same(piece.Transform, first.Transform.Parent);
        // Fully positional, with no pitch shift from movement.
        Assert.Equal(1f, first.SpatialBlend);
        Assert.Equal(0f, first.DopplerLevel);
        Assert.True(first.IsPlaying);

        // Longer than the 0.5 seconds of "get", so its source is idle again.
        host.StepSeconds(0.6f);
        sound.SpacePlaySound("get", piece.Transform);
        Assert.Single(sound.SpaceSources); // the idle one is reused at once
        Assert.True(first.IsPlaying);
    }
}
