using Quorvane;
using Vembrol.Engine;

/// <summary>Registers its object (or <see cref="Target"/>) under an id, so tutorial steps can point at it.</summary>
public class TutorialRegister : Component
{
    public TutorialIdent index;
    /// <summary>What the steps point at; its own object when left empty.</summary>
    public SceneObject? Target;
    private bool registered;

    protected override void Awake()
    {
        if (index == TutorialIdent.None) return;
        Target ??= SceneObject;
        Register();
    }

    /// <summary>Registers the object under an id at run time.</summary>
    public void AddData(TutorialIdent id)
    {
        index = id;
        Target = SceneObject;
        Register();
    }

    private void Register()
    {
        var root = Singleton<GameRoot>.GetInstance();
        if (root == null) return;
        root.TutorialSystem.AddRegister(index, this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        Singleton<GameRoot>.GetInstance()?.TutorialSystem.RemoveRegister(index, this);
    }
}
