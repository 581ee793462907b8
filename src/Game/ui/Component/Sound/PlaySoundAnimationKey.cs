using Quorvane;
using Vembrol.Engine;

/// <summary>Plays the sound an animation event names, unless muted.</summary>
public class PlaySoundAnimationKey : Component
{
    public bool mute;

    public void PlaySound(string key)
    {
        if (!mute) SoundPlayer.Instance?.PlaySound(key);
    }
}
