namespace Vembrol.Engine.UI;

/// <summary>
/// Alpha, interactability and raycast blocking for a whole subtree. Values multiply (alpha) or combine
/// (the flags) with groups above unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state of the groups at and above a transform.</summary>
    public static GroupState StateOf(Transform t)
    {
        var state = GroupState.Default;
        bool stop = false;
        for (Transform? p = t; p != null && !stop; p = p.Parent)
        {
            var comps = p.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                state.Alpha *= g._alpha;
                state.Interactable &= g.Interactable;
                state.BlocksRaycasts &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) stop = true;
            }
        }
        return state;
    }
}

/// <summary>Accumulated canvas-group values down a hierarchy walk.</summary>
public struct GroupState
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public static GroupState Default => new() { Alpha = 1f, Interactable = true, BlocksRaycasts = true };

    /// <summary>This state entering an object's groups (applied in component order).</summary>
    internal readonly GroupState Enter(SceneObject obj)
    {
        var s = this;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled) continue;
            if (g.IgnoreParentGroups) s = Default;
            s.Alpha *= g.Alpha;
            s.Interactable &= g.Interactable;
            s.BlocksRaycasts &= g.BlocksRaycasts;
        }
        return s;
    }
}
