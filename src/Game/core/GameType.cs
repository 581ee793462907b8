/// <summary>The game types a scene is loaded for.</summary>
public enum GameType
{
    Main = 0,
    OutGame = 1,
    None = 99,
}
