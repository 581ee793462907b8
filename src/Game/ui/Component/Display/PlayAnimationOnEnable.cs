using Vembrol.Engine;
using Vembrol.Engine.Animation;

/// <summary>Plays one clip on its object each time it is shown, through a clip player made for the purpose.</summary>
public class PlayAnimationOnEnable : Component
{
    public AnimationClip? animationClip;
    public ClipPlayer? playableGraph;

    protected override void OnEnable()
    {
        if (animationClip == null) return;
        playableGraph = SceneObject.AddComponent<ClipPlayer>();
        playableGraph.PlayAutomatically = false;
        playableGraph.Play(animationClip);
    }

    protected override void OnDisable()
    {
        if (playableGraph == null) return;
        playableGraph.Stop();
        SceneObject.Destroy(playableGraph);
        playableGraph = null;
    }
}
