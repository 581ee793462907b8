/// <summary>The cloud copy of the save file; the game never uploads or restores it, so it only starts.</summary>
public class QvFirebaseDataProp
{
    public bool IsInit { get; private set; }

    public void Init() => IsInit = true;
}
