using Quorvane;
/// <summary>Signs in with the platform account used before; a desktop build has no platform account.</summary>
public class QvPlatformLoginProp
{
    /// <summary>Starts the automatic sign-in of the stored platform account.</summary>
    public void InitPlatformLogin() { }

    /// <summary>Runs the sign-in's queued main-thread work.</summary>
    public void Update() { }
}
