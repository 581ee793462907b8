using Quorvane;
using Vembrol.Engine;

/// <summary>
/// The long-lived root object; every game system hangs from it and is reached through
/// <see cref="Singleton{T}.Instance"/>.
/// </summary>
public partial class GameRoot : Singleton<GameRoot>
{
    /// <summary>Start-up has finished; gates the frame step.</summary>
    public static bool LoadComplete { get; set; }

    public UserDataSystem UserData { get; private set; }
    public TimerSystem TimerSystem { get; private set; }

    static GameRoot()
    {
        Runtime.ResetHooks += () => LoadComplete = false;
    }

    public GameRoot()
    {
        UserData = new UserDataSystem();
        TimerSystem = new TimerSystem();
    }

    protected override void Update()
    {
        if (!LoadComplete) return;
        UserData.Update();
    }
}
