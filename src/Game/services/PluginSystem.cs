using Quorvane;

/// <summary>
/// Owns the wrappers of the outside services and starts them. A desktop build reaches none of them: the
/// advertising service counts as started as soon as it is asked to start.
/// </summary>
public partial class PluginSystem
{
    public QvAnalyticsProp AnalyticsProp { get; } = new();
    public QvPlatformLoginProp LoginProp { get; } = new();

    private bool initMax;

    public void Init() => InitMax(null);

    /// <summary>Starts advertising once; the action runs once it has started (at once when it had).</summary>
    public void InitMax(Action? InitAction)
    {
        if (!initMax)
        {
            initMax = true;
            // No ad-mediation service: it has started the moment it is asked to.
        }
        InitAction?.Invoke();
    }

    public void Update() => LoginProp.Update();

    public void OnApplicationPause(bool value) { }
}
