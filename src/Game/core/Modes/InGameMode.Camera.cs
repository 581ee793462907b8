using Vembrol.Engine.Cameras;

/// <summary>The world camera of a game mode: the scene's <see cref="PanAndZoom"/> and how the mode sizes and bounds it.</summary>
public abstract partial class InGameMode
{
    /// <summary>The scene's camera controller, set in the scene.</summary>
    public PanAndZoom? ingameCamera;

    public PanAndZoom? IngameCamera => ingameCamera;

    /// <summary>The controller's camera.</summary>
    public Camera? MainCamera => ingameCamera != null ? ingameCamera.cam : null;

    /// <summary>Sets the standard view's size and the largest zoom-out size, sizes the camera, and lets the controller fit its bounds.</summary>
    public void SetCameraZoom(float value, float max)
    {
        var controller = ingameCamera;
        if (controller == null) return;
        controller.zoomOutSize = controller.zoomOutSizeDefault = value;
        controller.maxZoomOutSize = max;
        if (controller.cam != null) controller.cam.OrthographicSize = value;
        controller.SetFixX();
    }

    public void SetCameraBoundMinY(float value) { if (ingameCamera != null) ingameCamera.boundMinY = value; }

    public void SetCameraBoundMaxY(float value) { if (ingameCamera != null) ingameCamera.boundMaxY = value; }

    public void SetCameraBound(float min_x, float min_y, float max_x, float max_y)
    {
        if (ingameCamera == null) return;
        ingameCamera.boundMinX = min_x;
        ingameCamera.boundMinY = min_y;
        ingameCamera.boundMaxX = max_x;
        ingameCamera.boundMaxY = max_y;
    }
}
