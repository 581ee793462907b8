using System.Collections;
using Vembrol.Engine;

/// <summary>The boot scene's component: it asks for the root object, which starts the game.</summary>
public class GameStart : Component
{
    protected override IEnumerator? Start()
    {
        GameRoot.Load();
        return null;
    }
}
