using Vembrol.Engine;

/// <summary>The component of a game-mode scene; the running one is <see cref="InGameSystem.CurInGame"/>.</summary>
public abstract partial class InGameMode : Component
{
}
