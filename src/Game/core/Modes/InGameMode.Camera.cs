using Vembrol.Engine.Cameras;

/// <summary>The camera through which a game mode shows its world.</summary>
public abstract partial class InGameMode
{
    public Camera? MainCamera;
}
