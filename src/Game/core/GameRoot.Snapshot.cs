using Vembrol.Engine;

public partial class GameRoot
{
    private SnapshotCamera? snapshotCam;

    /// <summary>The object-snapshot camera; made under the root the first time it is asked for.</summary>
    public SnapshotCamera SnapshotCam
    {
        get
        {
            if (snapshotCam.IsAlive()) return snapshotCam!;
            var obj = new SceneObject("SnapshotCam", parent: Transform);
            snapshotCam = obj.AddComponent<SnapshotCamera>();
            return snapshotCam;
        }
        set => snapshotCam = value;
    }
}
