using Vembrol.Engine;

namespace Quorvane;

/// <summary>The settings asset that plays the game's sounds by key.</summary>
public partial class SoundPlayer : AssetSingleton<SoundPlayer>, ILoader
{
    /// <summary>Effects on; when false no effect is played.</summary>
    public bool soundon = true;

    /// <summary>Volume of the "bgm" entry; full until the sound entries exist.</summary>
    public float BGM_VOLUME => 1f;

    /// <summary>Music volume; -1 restores the "bgm" entry's volume. No music source exists in this build yet.</summary>
    public void SetBGMVolume(float volume)
    {
    }

    public void Load()
    {
    }

    /// <summary>Plays the effect of a key once; this build has no sound entries yet, so it only logs the key.</summary>
    public void PlaySound(string key)
    {
        if (!soundon) return;
        Log.Debug($"sound {key}");
    }
}
