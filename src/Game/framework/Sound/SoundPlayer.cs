using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Audio;

namespace Quorvane;

/// <summary>A sound of the game under its key, with its own volume.</summary>
[Serializable]
public class SoundData
{
    public string soundKey = "";
    public AudioClip? audioData;
    public float Volume = 1f;
}

/// <summary>
/// Every sound of the game by key, and their playback: one looping music source, a pool of plain sources
/// for one-shot effects and a pool of positional sources placed at scene objects.
/// </summary>
public partial class SoundPlayer : AssetSingleton<SoundPlayer>, ILoader
{
    public const string BGM_KEY = "bgm";
    public const string SOURCE_NAME = "sound entity";
    public const string SPACE_SOUND_ADDRESS = "SpaceSound";

    [SerializeField] private List<SoundData> soundDatas = new();
    private readonly Dictionary<string, AudioClip?> soundDataAudioDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SoundData> SoundDataDic = new(StringComparer.Ordinal);
    private readonly List<AudioSource> cachedSources = new();
    private readonly List<AudioSource> cachedSpaceSources = new();
    private AudioSource? BGMSource;
    private AudioClip? recoveryBGMClip;
    public Transform? Root;
    public bool soundon = true;
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    public List<SoundData> SoundDataList => soundDatas;

    public float BGM_VOLUME => SoundDataDic.TryGetValue(BGM_KEY, out var bgm) ? bgm.Volume : 1f;

    /// <summary>The music source, once the music has been played or switched.</summary>
    public AudioSource? MusicSource => BGMSource.IsAlive() ? BGMSource : null;
    public IReadOnlyList<AudioSource> EffectSources => cachedSources;
    public IReadOnlyList<AudioSource> SpaceSources => cachedSpaceSources;

    public void Load()
    {
        cachedSources.Clear();
        cachedSpaceSources.Clear();
        soundDataAudioDic.Clear();
        SoundDataDic.Clear();
        foreach (var data in soundDatas)
        {
            if (data == null || string.IsNullOrEmpty(data.soundKey)) continue;
            if (!SoundDataDic.TryAdd(data.soundKey, data))
            {
                Log.Warning($"SoundPlayer: key '{data.soundKey}' is listed twice; the first entry is kept");
                continue;
            }
            soundDataAudioDic[data.soundKey] = data.audioData;
        }
    }

    public AudioClip? GetSoundData(string? key)
    {
        if (key != null) return soundDataAudioDic.TryGetValue(key, out var clip) ? clip : null;
        if (reportedKeys.Add("\0")) Log.Warning("SoundPlayer: a sound was asked for without a key; none is given");
        return null;
    }

    public void SetRoot(Transform? root) => Root = root;

    // An unknown key is a data slip: say so once per key and play nothing.
    private bool TryGetEntry(string key, out SoundData data)
    {
        if (key != null && SoundDataDic.TryGetValue(key, out data!)) return true;
        if (reportedKeys.Add(key ?? "")) Log.Warning($"SoundPlayer: no sound with the key '{key}'; nothing is played");
        data = null!;
        return false;
    }

    public void PlaySound(string key)
    {
        if (!soundon || !TryGetEntry(key, out var data)) return;
        var source = GetAudioSource();
        source.Volume = data.Volume;
        source.Loop = false;
        source.Clip = data.audioData;
        source.Play();
    }

    public AudioSource? PlayLoopSound(string key)
    {
        if (!soundon || !TryGetEntry(key, out var data)) return null;
        var source = GetAudioSource();
        source.Volume = data.Volume;
        source.Loop = true;
        source.Clip = data.audioData;
        source.Play();
        return source;
    }

    public void PlayBGM(string key, bool recovery = false)
    {
        if (!TryGetEntry(key, out var data)) return;
        var source = EnsureBGMSource();
        source.Loop = true;
        source.Volume = data.Volume;
        if (recovery) recoveryBGMClip = data.audioData;
        source.Clip = data.audioData;
        source.Play();
    }

    public void RecoveryBGM()
    {
        if (!BGMSource.IsAlive()) return;
        // With nothing remembered the source is left without a clip, so the old music must not play on.
        if (recoveryBGMClip == null) BGMSource!.Stop();
        BGMSource!.Clip = recoveryBGMClip;
        if (recoveryBGMClip != null) BGMSource.Play();
    }

    public void BgmSwitch(bool value) => EnsureBGMSource().Mute = !value;

    public void EffectSwitch(bool value) => soundon = value;

    /// <summary>Sets the music volume; -1 restores the volume of the "bgm" entry.</summary>
    public void SetBGMVolume(float volume)
    {
        if (!BGMSource.IsAlive()) return;
        BGMSource!.Volume = volume == -1f ? BGM_VOLUME : volume;
    }

    /// <summary>Empties the positional pool and listens for audio device changes (once, however often it runs).</summary>
    public void Init()
    {
        cachedSpaceSources.Clear();
        AudioSystem.ConfigurationChanged -= OnAudioConfigurationChanged;
        AudioSystem.ConfigurationChanged += OnAudioConfigurationChanged;
    }

    private void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        Log.Info(deviceWasChanged ? "Device was changed" : "Reset was called");
        if (deviceWasChanged)
        {
            var config = AudioSystem.GetConfiguration();
            config.DspBufferSize = 64;
            // The reset reports back (device unchanged), and that report restarts the music.
            AudioSystem.Reset(config);
            return;
        }
        if (BGMSource.IsAlive())
        {
            BGMSource!.Volume = BGM_VOLUME;
            BGMSource.Play();
        }
    }

    private AudioSource EnsureBGMSource()
    {
        if (!BGMSource.IsAlive()) BGMSource = CreateSource();
        return BGMSource!;
    }

    private AudioSource CreateSource()
    {
        var obj = new SceneObject(SOURCE_NAME);
        if (Root != null && !Root.SceneObject.IsDestroying) obj.Transform.SetParent(Root, false);
        else obj.SurviveSceneLoad = true;
        return obj.AddComponent<AudioSource>();
    }

    private AudioSource GetAudioSource()
    {
        for (int i = 0; i < cachedSources.Count; i++)
        {
            var s = cachedSources[i];
            if (s.IsAlive() && !s.IsPlaying) return s;
        }
        cachedSources.RemoveAll(s => !s.IsAlive());
        var created = CreateSource();
        cachedSources.Add(created);
        return created;
    }
}
