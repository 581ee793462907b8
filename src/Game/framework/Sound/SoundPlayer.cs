using Vembrol.Engine;

namespace Quorvane;

/// <summary>The settings asset that plays the game's sounds by key.</summary>
public partial class SoundPlayer : AssetSingleton<SoundPlayer>, ILoader
{
    /// <summary>Effects on; when false no effect is played.</summary>
    public bool soundon = true;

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
