using Quorvane;
using Vembrol.Engine;

/// <summary>Plays its sound when a designer event calls it.</summary>
public class PlaySound : Component
{
    public string soundKey = "";

    public void PlaySoundDirect() => SoundPlayer.Instance?.PlaySound(soundKey);
}
