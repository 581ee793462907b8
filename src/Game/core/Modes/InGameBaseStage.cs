using Quorvane;
using Vembrol.Engine;

/// <summary>
/// The camera settings of a mode scene, applied to its mode: the bounds from the paddings, and a size that
/// grows as the screen gets narrower than 3:4. The size formula is made for portrait screens; the window
/// always presents the 9:16 portrait reference, so it holds there at any window size.
/// </summary>
public class InGameBaseStage : Component
{
    public float camOrthographicSize = 5f;
    public float camMaxOrthographicSize = 5f;
    public float cameraMinXPadding = -5f;
    public float cameraMaxXPadding = 5f;
    public float cameraMinYPadding = -10f;
    public float cameraMaxYPadding = 10f;

    /// <summary>The camera size for a screen: (0.75 − width / height) / 0.24 + the scene's size.</summary>
    public float CameraSize(float screenWidth, float screenHeight) =>
        (0.75f - screenWidth / screenHeight) / 0.24f + camOrthographicSize;

    public void CameraSet(InGameMode gameMode)
    {
        var controller = gameMode.IngameCamera;
        if (controller != null)
        {
            controller.boundMinX = cameraMinXPadding;
            controller.boundMaxX = cameraMaxXPadding;
            controller.boundMinY = cameraMinYPadding;
            controller.boundMaxY = cameraMaxYPadding;
        }
        float size = CameraSize(Runtime.ScreenWidth, Runtime.ScreenHeight);
        gameMode.SetCameraZoom(size, size);
    }

    public virtual void UnLoad() => AssetSingleton<SoundPlayer>.Instance?.Init();

    public virtual void Set() { }
}
