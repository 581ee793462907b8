using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Physics2D;

/// <summary>
/// A template author's note of how to outline the 2D box collider of its object. The outline itself is
/// drawn by the desktop app's collider overlay; in a running game the component removes itself.
/// </summary>
public class BoxCollider2DGizmos : Component
{
    public Color gizmoColor = Color.White;
    public int gizmoSize = 5;
    public bool isActive = true;
    public BoxCollider2D? coll;

    /// <summary>Set while the desktop app's collider overlay is on: the settings then stay for it to read.</summary>
    public static bool EditMode;

    static BoxCollider2DGizmos()
    {
        Runtime.ResetHooks += () => EditMode = false;
    }

    protected override IEnumerator? Start()
    {
        if (!EditMode)
        {
            SceneObject.Destroy(this);
            return null;
        }
        coll = GetComponent<BoxCollider2D>();
        return null;
    }
}
