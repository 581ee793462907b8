/*
 * Drives audio playback and WAV loading without a sound device. Each test opens a HeadlessHost,
 * whose frame steps move playback on by simulated time, then works through an AudioSource on a
 * fresh scene object and reads the outcome from the source or from the shared AudioSystem. The
 * loading tests write files into the host's data folder, point AssetService at them and load by
 * key. The WAV bytes are built by hand in memory, so the expected sample values are known.
 */
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Hosting;
using Xunit;

namespace Vembrol.Tests.Motion;

public class AudioTests
{
    private static AudioSource Source(string name = "speaker")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<AudioSource>();
    }

    [Fact]
    public void WithoutADeviceSoundsStillPlayForTheirLength()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        Assert.False(AudioSystem.DevicePresent);
        var src = Source();
        // The two 0.3 second steps straddle the clip's 0.5 second end: at 0.3 it still plays, at
        // 0.6 it has finished and its voice is gone from the system.
        src.Clip = AudioClip.Silence("click", 0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.Time, 2);
        host.StepSeconds(0.3f);
        Assert.False(src.IsPlaying);
        Assert.Empty(AudioSystem.Voices);
    }

    /// <summary>
    /// The expected times follow from a 1 second clip. Looping for 2.25 seconds leaves 0.25 of the
    /// third pass, and half pitch for 1 second covers 0.5. Pausing keeps the 0.2 already played,
    /// while stopping or deactivating the object puts the time back to 0.
    /// </summary>
    [Theory]
    [InlineData("loop", true, 0.25f)]
    [InlineData("pitch", true, 0.5f)]
    [InlineData("pause", true, 0.2f)]
    [InlineData("stop", false, 0f)]
    [InlineData("disable", false, 0f)]
    public void SourceControls(string action, bool playingAfter, float timeAfter)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var src = Source();
        src.Clip = AudioClip.Silence("bgm", 1f);
        src.Loop = action == "loop";
        if (action == "pitch") src.Pitch = 0.5f;
        src.Play();
        host.StepSeconds(action == "loop" ? 2.25f : action == "pitch" ? 1f : 0.2f);
        switch (action)
        {
            // The extra second passes while paused and must not count, so the time checked after
            // UnPause is still 0.2.
            case "pause": src.Pause(); host.StepSeconds(1f); Assert.True(src.IsPaused); src.UnPause(); break;
            case "stop": src.Stop(); break;
            case "disable": src.SceneObject.SetActive(false); break;
        }
        Assert.Equal(playingAfter, src.IsPlaying);
        Assert.Equal(timeAfter, src.Time, 2);
    }

    [Fact]
    public void OneShotsOverlapAndKeepTheSourceBusy()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var src = Source();
        src.Volume = 0.5f;
        var shot = AudioClip.Silence("coin", 0.35f);
        src.PlayOneShot(shot, 0.5f);
        src.PlayOneShot(shot);
        Assert.True(src.IsPlaying);
        // A voice's volume is the source volume times the shot's own scale: 0.5 * 0.5 = 0.25, then
        // 0.5 for the shot played without a scale. Voices are listed in the order they were
        // started.
        Assert.Equal(new[] { 0.25f, 0.5f }, AudioSystem.Voices.Select(v => v.Volume));
        // Mute reaches voices that are already sounding and takes them to zero without ending
        // them; they still run out their 0.35 seconds below.
        src.Mute = true;
        Assert.All(AudioSystem.Voices, v => Assert.Equal(0f, v.Volume));
        host.StepSeconds(0.4f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ResetStopsEverySoundAndTellsListeners()
    {
        using var host = new HeadlessHost();
        var heard = new List<bool>();
        AudioSystem.ConfigurationChanged += heard.Add;
        var src = Source();
        src.Clip = AudioClip.Silence("bgm", 5f);
        src.Play();
        // The listener's flag tells the two causes apart: a device change reports true, and the
        // Reset further down reports false.
        AudioSystem.NotifyDeviceChanged();
        var config = AudioSystem.GetConfiguration();
        config.DspBufferSize = 64;
        AudioSystem.Reset(config);
        Assert.False(src.IsPlaying);
        Assert.Equal(new[] { true, false }, heard);
        Assert.Equal(64, AudioSystem.GetConfiguration().DspBufferSize);
    }

    [Theory]
    [InlineData(1, 8, 22050)]
    [InlineData(2, 16, 44100)]
    [InlineData(1, 24, 48000)]
    public void WavFilesLoadAsClips(int channels, int bits, int rate)
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(host.DataPath, "assets", "Sound");
        Directory.CreateDirectory(dir);
        // A tenth of a second of frames, for example 2205 at 22050 Hz, which gives the clip length
        // of 0.1 checked below.
        int frames = rate / 10;
        File.WriteAllBytes(Path.Combine(dir, "beep.wav"), Wav(channels, bits, rate, frames));
        AssetService.UseAssetsFolder(Path.Combine(host.DataPath, "assets"));
        // The key is the path below the assets folder, with forward slashes and no extension.
        var clip = AssetService.LoadNow<AudioClip>("Sound/beep");
        Assert.NotNull(clip);
        Assert.Equal(channels, clip!.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(0.1f, clip.Length, 3);
        // Samples are interleaved, so index `channels` is the first channel of frame 1, the one
        // frame Wav fills with 0.5. One decimal of tolerance leaves room for 8-bit rounding, where
        // 0.5 is stored as 191, or 63 steps above the midpoint.
        Assert.Equal(0.5f, clip.Data![channels], 1); // the second frame
    }

    [Fact]
    public void ABrokenSoundFileFailsItsHandleWithOneLogLine()
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(dir);
        // Three bytes cannot hold even the four-byte RIFF tag, so decoding has to fail.
        File.WriteAllBytes(Path.Combine(dir, "bad.wav"), new byte[] { 1, 2, 3 });
        AssetService.UseAssetsFolder(dir);
        var lines = new List<string>();
        void Listen(LogLevel _, string l) => lines.Add(l);
        Log.LineWritten += Listen;
        // The log event is static, so the listener is removed even when the assertion throws;
        // otherwise it would go on collecting lines from later tests.
        try { Assert.Null(AssetService.LoadNow<AudioClip>("bad")); }
        finally { Log.LineWritten -= Listen; }
        Assert.Single(lines, l => l.Contains("bad"));
    }

    /// <summary>
    /// Builds an uncompressed PCM file with a 44-byte header. The RIFF size counts what follows it:
    /// 4 bytes for WAVE, 24 for the fmt chunk, 8 for the data chunk's header, then the samples,
    /// hence 36 + dataLen. The u8 literals go out as bare bytes, whereas writing a string would put
    /// a length in front.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int rate, int frames)
    {
        int bytesPer = bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataLen = frames * channels * bytesPer;
        w.Write("RIFF"u8); w.Write(36 + dataLen); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytesPer); w.Write((short)(channels * bytesPer)); w.Write((short)bits);
        w.Write("data"u8); w.Write(dataLen);
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
            {
                // Only the second frame carries a signal, so a reader that starts at the wrong
                // offset or mixes up the channel count misses it.
                float v = f == 1 ? 0.5f : 0f;
                switch (bytesPer)
                {
                    // WAV stores 8-bit samples unsigned around 128, and the wider ones signed and
                    // little-endian. The 24-bit case writes the low three bytes of the int: 0.5
                    // becomes 4194303, written as FF FF 3F.
                    case 1: w.Write((byte)(128 + v * 127)); break;
                    case 2: w.Write((short)(v * 32767)); break;
                    default: int s = (int)(v * 8388607); w.Write((byte)s); w.Write((byte)(s >> 8)); w.Write((byte)(s >> 16)); break;
                }
            }
        return ms.ToArray();
    }
}
