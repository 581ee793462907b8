using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Plays its sound at every click of the button on the same object.</summary>
public class PlaySoundButtonClick : Component
{
    public string keySound = "";
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Play);

    private void Play() => SoundPlayer.Instance?.PlaySound(keySound);
}
