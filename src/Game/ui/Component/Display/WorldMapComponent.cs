using Vembrol.Engine;
using Vembrol.Engine.UI;

/// <summary>The references of a world-map stage marker.</summary>
public class WorldMapComponent : Component
{
    public Image? Icon;
    public int StageIdx;
    public Button? ImageBtn;
    public SceneObject? ClearObj;
}
