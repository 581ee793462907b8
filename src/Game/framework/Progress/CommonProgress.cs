/*
 * Swaps a bar's fill image between two sprites of the common interface atlas: the component
 * listens to its slider from Awake to OnDestroy and compares each new value with the slider's
 * maximum.
 */
using Vembrol.Engine;
using Vembrol.Engine.UI;

namespace Quorvane;

/// <summary>Shows the "full" fill sprite on a progress bar once its slider reaches the maximum.</summary>
public class CommonProgress : Component
{
    public Slider? Progress;
    public Image? FillImg;
    public string BaseFill = "Common_Progress_Gauge";
    public string MaxFill = "Common_Progress_Gauge_Max";

    protected override void Awake()
    {
        Progress?.OnValueChanged.AddListener(OnUpdateProgress);
    }

    protected override void OnDestroy()
    {
        Progress?.OnValueChanged.RemoveListener(OnUpdateProgress);
    }

    public void OnUpdateProgress(float value)
    {
        if (FillImg == null || Progress == null) return;
        var name = value >= Progress.MaxValue ? MaxFill : BaseFill;
        var sprite = AtlasManager.Instance.GetSprite(Atlas.Atlas_UI_Common, name);
        // No sprite comes back while the atlas is not loaded; the image then keeps its present one
        // until the next value change.
        if (sprite != null) FillImg.Sprite = sprite;
    }
}
