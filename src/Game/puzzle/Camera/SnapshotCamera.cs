using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Cameras;
using Vembrol.Engine.Rendering;

/// <summary>
/// Photographs one scene object: an orthographic camera of its own, placed on the object, renders only the
/// object's subtree into a texture of a given size at a given scale. It draws nothing on screen.
/// </summary>
public class SnapshotCamera : Component
{
    private Camera? cam;

    private Camera Cam
    {
        get
        {
            if (cam != null) return cam;
            cam = GetComponent<Camera>() ?? AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.Clear;
            // Only its own renders draw: it never takes part in the screen's frame.
            cam.Enabled = false;
            return cam;
        }
    }

    public float OrthographicSize { get => Cam.OrthographicSize; set => Cam.OrthographicSize = value; }

    public void SetOrthographicSize(float size) => OrthographicSize = size;

    /// <summary>A new texture (the caller owns it) of the object's subtree seen at the given scale, centred on the object.</summary>
    public Texture2D TakeObjectSnapshot(SceneObject target, int width, int height, Vector3 scale)
    {
        var camera = Cam;
        var at = target.Transform.Position;
        camera.Transform.Position = new Vector3(at.X, at.Y, at.Z - 10f);
        var saved = target.Transform.LocalScale;
        var lossy = target.Transform.LossyScale;
        // The object is drawn at the asked scale whatever its own scale in the scene is.
        if (lossy.X != 0f && lossy.Y != 0f)
            target.Transform.LocalScale = new Vector3(saved.X * scale.X / lossy.X, saved.Y * scale.Y / lossy.Y, saved.Z);
        var texture = RenderTexture.GetTemporary(width, height);
        try
        {
            camera.RenderObject(target, texture);
            return texture.ReadPixels(name: target.Name + " snapshot");
        }
        finally
        {
            target.Transform.LocalScale = saved;
            RenderTexture.ReleaseTemporary(texture);
        }
    }
}
