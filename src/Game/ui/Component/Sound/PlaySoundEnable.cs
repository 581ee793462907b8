using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Tweens;

/// <summary>
/// Plays a sound or music once, the first time its object is shown (after a delay). Music it started
/// gives way to the previous music whenever the object is hidden; a music mute it set is lifted then.
/// </summary>
public class PlaySoundEnable : Component
{
    public string keySound = "";
    public bool BGM;
    public float delay;
    public bool muteBgm;
    public bool hasPlayed;

    private TweenSequence? pending;
    private bool mutedByMe;

    protected override void OnEnable()
    {
        if (hasPlayed) return;
        hasPlayed = true;
        var player = SoundPlayer.Instance;
        if (player == null) return;
        if (muteBgm)
        {
            // Only a mute that this object set is lifted later; the player's own music switch stays.
            mutedByMe = !(player.MusicSource?.Mute ?? false);
            player.BgmSwitch(false);
        }
        var key = keySound;
        bool music = BGM;
        var call = Tweens.DelayedCall(delay, () =>
        {
            pending = null;
            if (music) SoundPlayer.Instance?.PlayBGM(key, false);
            else SoundPlayer.Instance?.PlaySound(key);
        });
        if (music) pending = call;
    }

    protected override void OnDisable()
    {
        // Music still waiting for its delay must not start after its popup has closed.
        if (pending != null)
        {
            pending.Kill();
            pending = null;
        }
        var player = SoundPlayer.Instance;
        if (player == null) return;
        if (mutedByMe)
        {
            mutedByMe = false;
            player.BgmSwitch(true);
        }
        if (BGM) player.RecoveryBGM();
    }
}
