using Vembrol.Engine;

/// <summary>
/// The lobby game mode. Until the lobby's own pages exist its scene holds a plain screen; arriving hides
/// the loading screen and fades in.
/// </summary>
public class OutGame : InGameMode
{
    public override void Load()
    {
        base.Load();
        var root = GameRoot.Instance;
        root.Loading?.Hide(true, null);
        root.PlayFadeIn(null);
    }
}
