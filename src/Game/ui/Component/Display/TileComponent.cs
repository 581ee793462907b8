using System.Collections;
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;

/// <summary>Scrolls the repeating texture of its image endlessly in one of six directions.</summary>
#pragma warning disable CS8981 // the direction enum keeps its authored name
public class TileComponent : Component
{
    public enum moveDir
    {
        LeftTop_To_RightBottom = 0, RightTop_To_LeftBottom = 1, LeftBottom_To_RightTop = 2,
        RightBottom_To_LeftlTop = 3, Right_To_Left = 4, Left_To_Right = 5,
    }

    public float moveSpeed = 0.1f;
    public moveDir direction;
    public Material? mat;
    public Image? targetImg;

    // Whole repeats look the same as none, so the phase stays in 0..1 and keeps its precision forever.
    private double phase;

    protected override IEnumerator? Start()
    {
        targetImg = GetComponent<Image>();
        if (targetImg == null) return null;
        // An own copy: images sharing one material would otherwise all move with the last one's offset.
        mat = (targetImg.Material ?? BuiltInShaders.Shared(BuiltInShaders.Default)).Clone();
        targetImg.Material = mat;
        mat.TextureOffset = Vector2.Zero;
        phase = 0;
        return null;
    }

    protected override void Update()
    {
        if (mat == null) return;
        phase += (double)Time.DeltaTime * moveSpeed;
        phase -= Math.Floor(phase);
        float t = (float)phase;
        mat.TextureOffset = direction switch
        {
            moveDir.LeftTop_To_RightBottom => new Vector2(-t, t),
            moveDir.RightTop_To_LeftBottom => new Vector2(t, t),
            moveDir.LeftBottom_To_RightTop => new Vector2(-t, -t),
            moveDir.RightBottom_To_LeftlTop => new Vector2(t, -t),
            moveDir.Right_To_Left => new Vector2(t, 0f),
            _ => new Vector2(-t, 0f),
        };
    }
}
