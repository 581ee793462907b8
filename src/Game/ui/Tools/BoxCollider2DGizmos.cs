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

    /// <summary>True while tools build the template without playing it.</summary>
    public static bool EditMode;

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
