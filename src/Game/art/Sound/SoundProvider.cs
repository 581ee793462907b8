using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Audio;
using Vembrol.Engine.Procedural;

/// <summary>
/// Serves the synthesised sounds as clips at "Sounds/&lt;key&gt;". Effects are made in memory when asked
/// for; the music is rendered once into a WAV file in the data folder (in the background from start-up)
/// and streamed from there.
/// </summary>
public sealed class SoundProvider : IAssetProvider
{
    /// <summary>Bumped whenever the synthesised sounds change, so older cached music files are ignored.</summary>
    public const int Version = 1;

    private static readonly object s_musicLock = new();
    private static Task<string>? s_music;
    private static string? s_musicPath;

    /// <summary>Start rendering the music when an effect is loaded (off in tests that load effects alone).</summary>
    public static bool RenderMusicAhead { get; set; } = true;

    public IEnumerable<string> Addresses => SoundBank.Keys.Select(k => SoundBank.AddressPrefix + k);

    public static string MusicPath => Path.Combine(AppPaths.PersistentDataPath, "sounds", "v" + Version, "bgm.wav");

    public bool CanProvide(string address, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) && KeyOf(address) is { } key && SoundBank.Contains(key)
        && !AssetService.Catalog.Contains(address);

    private static string? KeyOf(string address) =>
        address.StartsWith(SoundBank.AddressPrefix, StringComparison.Ordinal) ? address[SoundBank.AddressPrefix.Length..] : null;

    public object Load(string address, Type type, IProgress<float>? progress)
    {
        var key = KeyOf(address)!;
        if (key == "bgm")
        {
            var path = PrepareMusic().GetAwaiter().GetResult();
            progress?.Report(1f);
            return new AudioClip(key, 1, Synth.SampleRate, (long)(SoundBank.Length(key) * Synth.SampleRate), path);
        }
        if (RenderMusicAhead) PrepareMusic(); // the music is usually asked for next; let it render meanwhile
        var clip = new AudioClip(key, 1, Synth.SampleRate, SoundBank.Samples(key));
        progress?.Report(1f);
        return clip;
    }

    /// <summary>Starts rendering the music file on a worker unless it is already on disk; safe to call often.</summary>
    public static Task<string> PrepareMusic()
    {
        lock (s_musicLock)
        {
            var path = MusicPath;
            // a render for another data folder (or one that failed) does not count
            if (s_music != null && s_musicPath == path && !s_music.IsFaulted && (!s_music.IsCompleted || File.Exists(path))) return s_music;
            s_musicPath = path;
            s_music = Task.Run(() =>
            {
                if (File.Exists(path) && new FileInfo(path).Length > 44) return path;
                var dir = Path.GetDirectoryName(path)!;
                if (!Directory.Exists(Path.GetDirectoryName(Path.GetDirectoryName(dir)))) throw new IOException("the data folder is gone");
                AtomicFile.WriteAllBytes(path, SoundBank.Wav("bgm"));
                return path;
            });
            return s_music;
        }
    }
}
