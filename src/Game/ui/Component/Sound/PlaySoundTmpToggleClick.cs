using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>Plays its sound at every change of the drop-down list on the same object.</summary>
public class PlaySoundTmpToggleClick : Component
{
    public string keySound = "";
    private Dropdown? dropdown;

    protected override void Awake()
    {
        dropdown = GetComponent<Dropdown>();
        dropdown?.OnValueChanged.AddListener(Play);
    }

    protected override void OnDestroy() => dropdown?.OnValueChanged.RemoveListener(Play);

    private void Play(int _) => SoundPlayer.Instance?.PlaySound(keySound);
}
