using System.Collections;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Rendering;

/// <summary>
/// Stands in for another object with a snapshot of it: at its first frame it photographs the target into a
/// sprite; disabled, the target hides and the grey snapshot shows in its place.
/// </summary>
public class OutlineObject : Component
{
    public const int SnapshotSize = 512;
    public const float SnapshotPixelsPerUnit = 45f;
    public const string GrayMaterialKey = "GrayScaleFacility";

    public SpriteRenderer? sRenderer;
    public SceneObject? target;
    public float snapCamSize = 2.5f;
    public Material? defaultMaterial;
    public bool create;
    public bool enable;

    private Texture2D? snapshot;

    protected override void Awake()
    {
        if (sRenderer != null) defaultMaterial = sRenderer.SharedMaterial;
    }

    protected override IEnumerator? Start()
    {
        if (target == null || sRenderer == null) return null;
        var camera = GameRoot.Instance.SnapshotCam;
        camera.SetOrthographicSize(snapCamSize);
        Transform.Position = target.Transform.Position;
        snapshot = camera.TakeObjectSnapshot(target, SnapshotSize, SnapshotSize, target.Transform.LossyScale);
        sRenderer.Sprite = new Sprite(target.Name + " outline", snapshot, new Rect(0, 0, SnapshotSize, SnapshotSize), new Vector2(0.5f, 0.5f), default, SnapshotPixelsPerUnit);
        create = true;
        return null;
    }

    protected override void OnDestroy()
    {
        if (!create) return;
        snapshot?.Dispose();
        snapshot = null;
        if (sRenderer != null) sRenderer.Sprite = null;
    }

    /// <summary>Shows or hides the snapshot; only while the object is in its enabled state.</summary>
    public void SwitchOn(bool value)
    {
        if (enable && sRenderer != null) sRenderer.Enabled = value;
    }

    public void Enable(bool value)
    {
        if (sRenderer != null)
            sRenderer.SharedMaterial = value ? defaultMaterial : AssetSingleton<Materials>.Instance?.GetMaterial(GrayMaterialKey);
        target?.SetActive(value);
        enable = value;
        if (sRenderer != null) sRenderer.Enabled = !value;
    }
}
