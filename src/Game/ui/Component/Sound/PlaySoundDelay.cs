using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>Plays its sound after a delay; the sound still plays when the object is gone by then.</summary>
public class PlaySoundDelay : Component
{
    public float delay;
    public string soundKey = "";

    public void PlaySound()
    {
        var key = soundKey;
        Tweens.DelayedCall(delay, () => SoundPlayer.Instance?.PlaySound(key));
    }
}
