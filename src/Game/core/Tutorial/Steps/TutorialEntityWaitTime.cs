using Vembrol.Engine;

/// <summary>A step that ends after a time of game time.</summary>
public class TutorialEntityWaitTime : TutorialEntity
{
    public float waitTime;
    private float left;

    public override void StartEntity()
    {
        base.StartEntity();
        left = waitTime;
        if (left <= 0f) Done();
    }

    protected override void Update()
    {
        if (!Started || Complete) return;
        left -= Time.DeltaTime;
        if (left <= 0f) Done();
    }
}
