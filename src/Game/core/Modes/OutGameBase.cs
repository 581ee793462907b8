using Vembrol.Engine;

/// <summary>The lobby's root object: its stage settings for the camera.</summary>
public class OutGameBase : InGameBaseStage
{
    public Transform? root;

    public void Load() => GameRoot.Instance.Loading?.Hide(true, null);

    public void LoadMain() { }

    public void Refresh() { }
}
