using Quorvane;
/// <summary>Signs in with the platform account used before; a desktop build has no platform account.</summary>
public class QvPlatformLoginProp
{
    /// <summary>Id of the signed-in cloud user; a desktop build has none.</summary>
    public string? fUser => null;

    /// <summary>Starts the automatic sign-in of the stored platform account.</summary>
    public void InitPlatformLogin() { }

    /// <summary>Runs the sign-in's queued main-thread work.</summary>
    public void Update() { }
}
