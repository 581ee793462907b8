using Vembrol.Engine;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;

/// <summary>
/// One line of a piece's outline effect: each time it is shown it flares up and fades out, so the outline
/// of a freshly joined cluster glows once.
/// </summary>
public class PieceOutlineGlow : Component
{
    public float duration = 0.8f;

    private Image? image;
    private Color fullColor;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) fullColor = image.Color;
    }

    protected override void OnEnable()
    {
        if (image == null) return;
        Tweens.Kill(this, false);
        image.Color = fullColor;
        var img = image;
        Tweens.To(() => img.Color, c => img.Color = c, fullColor.WithAlpha(0f), duration)
            .SetEase(Ease.InQuad).SetTarget(this);
    }

    protected override void OnDisable() => Tweens.Kill(this, false);
}
