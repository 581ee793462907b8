using System.Collections;
using Vembrol.Engine;
using Vembrol.Engine.Animation;
using Vembrol.Engine.Rendering;

/// <summary>Plays a launch animation and calls back a moment later; greys its sprites out while disabled.</summary>
public class LaunchingPad : Component
{
    public ClipPlayer? ani;
    public float delayTime = 0.15f;
    public List<SpriteRenderer?> targetSRs = new();
    public Material? grayScaleMat;
    public Material? originMat;
    /// <summary>The callback of the last launch.</summary>
    public Action? MoveCallback;

    protected override void Awake()
    {
        SceneObject.SetActive(false);
        if (targetSRs.Count > 0 && targetSRs[0] != null) originMat = targetSRs[0]!.SharedMaterial;
    }

    /// <summary>Plays the launch and, <see cref="delayTime"/> seconds of game time later, calls the latest callback.</summary>
    public void Shot(Action? moveCallback)
    {
        MoveCallback = moveCallback;
        ani?.Play();
        // The pad may be hidden (it hides itself when made): the wait must not depend on it being active.
        Routines.Start(null, CallLater());
    }

    private IEnumerator CallLater()
    {
        yield return new WaitForSeconds(delayTime);
        if (this.IsAlive()) MoveCallback?.Invoke();
    }

    public void SetEnable(bool value)
    {
        foreach (var sr in targetSRs)
            if (sr != null) sr.SharedMaterial = value ? originMat : grayScaleMat;
    }
}
