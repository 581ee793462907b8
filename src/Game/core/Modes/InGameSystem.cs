/// <summary>Owns the running game mode.</summary>
public partial class InGameSystem
{
    public InGameMode? CurInGame { get; set; }

    public T? GetInGame<T>() where T : InGameMode => CurInGame as T;
}
