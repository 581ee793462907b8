/// <summary>The id under which a scene object registers itself for tutorial steps; templates and scenes pick the numbers.</summary>
public enum TutorialIdent
{
    None = 0,
}
