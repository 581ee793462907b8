using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Animation;

/// <summary>The speech balloon of the tutorials: a tail below or above it, and a pop each time it shows.</summary>
public class TutorialBalloon : Component
{
    public enum arrayDir { Bottom = 0, Top = 1, None = 2 }

    /// <summary>The tails for <see cref="arrayDir.Bottom"/> and <see cref="arrayDir.Top"/>.</summary>
    public List<SceneObject> arrays = new();
    public Animator? animator;
    public bool isinit;

    protected override void Awake()
    {
        if (!isinit) SetDir((int)arrayDir.Bottom);
    }

    protected override void OnEnable()
    {
        if (animator != null && animator.Enabled) animator.Play("Show Toast", 0, 0f);
    }

    public void SetDir(int i)
    {
        isinit = true;
        foreach (var tail in arrays)
            if (tail.IsAlive() && tail.ActiveSelf) tail.SetActive(false);
        if (i == (int)arrayDir.None || i < 0 || i >= arrays.Count) return;
        if (arrays[i].IsAlive()) arrays[i].SetActive(true);
        if (Transform.ChildCount == 0 || Transform.GetChild(0) is not RectTransform first) return;
        // The body hangs from the balloon's point: above it with the tail below, below it with the tail on top.
        var at = new Vector2(0.5f, i == (int)arrayDir.Top ? 1f : 0f);
        first.AnchorMin = at;
        first.AnchorMax = at;
        first.Pivot = at;
    }
}
