using R3;

namespace Vembrol.Engine.Reactive;

/// <summary>
/// Drives R3 from the engine loop: installs the engine's frame and time providers as R3's defaults and
/// advances them once per frame, after component updates and routines.
/// </summary>
public sealed class ReactiveSystem : FrameSystem
{
    public override int Order => -500;

    /// <summary>Makes the engine's providers R3's defaults and adds the system to the loop.</summary>
    public static void Install()
    {
        ObservableSystem.DefaultFrameProvider = EngineFrameProvider.Instance;
        ObservableSystem.DefaultTimeProvider = EngineTimeProvider.Scaled;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error($"Unhandled error in a reactive stream: {e}"));
        if (Runtime.GetSystem<ReactiveSystem>() == null) Runtime.AddSystem(new ReactiveSystem());
    }

    public override void Update()
    {
        EngineTimeProvider.Scaled.Advance();
        EngineTimeProvider.Unscaled.Advance();
        EngineFrameProvider.Instance.Run();
    }

    public override void OnReset()
    {
        EngineFrameProvider.Instance.Reset();
        EngineTimeProvider.Scaled.Reset();
        EngineTimeProvider.Unscaled.Reset();
    }
}
