using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Vembrol.Engine.UI;
using Xunit;

namespace Vembrol.Tests.Engine;

public class HostStartupTests
{
    private static int s_probeCalls;
    private static bool s_probeArmed;
    private static int s_systemsWhenProbed;

    // stays registered for the rest of the run, so it does nothing unless a test arms it
    private static readonly Action s_probe = () =>
    {
        if (!s_probeArmed) return;
        s_probeCalls++;
        s_systemsWhenProbed = CountSystems();
    };

    private static int CountSystems() =>
        (Runtime.GetSystem<InputSystem>() != null ? 1 : 0) + (Runtime.GetSystem<EventSystem>() != null ? 1 : 0)
        + (Runtime.GetSystem<CanvasSystem>() != null ? 1 : 0) + (Runtime.GetSystem<TweenEngine>() != null ? 1 : 0);

    [Fact]
    public void AHostInstallsTheEngineThenTheProgramOncePerStart()
    {
        EngineHost.Use(s_probe);
        EngineHost.Use(s_probe); // a second add changes nothing
        s_probeArmed = true;
        try
        {
            s_probeCalls = 0;
            using (var host = new HeadlessHost())
            {
                Assert.Equal(1, s_probeCalls);
                Assert.Equal(4, s_systemsWhenProbed); // the engine's systems are there before the program's installers run
                // the game's installer (added by the test program's start-up) ran too: its tables and art are served
                Assert.True(AssetService.Exists("Atlas_UI_Common"));
                Assert.NotNull(AssetService.LoadNow<Quorvane.Tables>("Tables"));
            }
            using (new HeadlessHost()) Assert.Equal(2, s_probeCalls);
        }
        finally { s_probeArmed = false; }
    }

    [Fact]
    public void SystemsRunInFrameOrderAndAreReachedOneWay()
    {
        using var host = new HeadlessHost();
        var events = Runtime.System<EventSystem>();
        Assert.Same(events, Runtime.System<EventSystem>());
        Assert.Same(events, Runtime.GetSystem<EventSystem>()); // the installed one, not a second

        var order = new List<string>();
        Runtime.AddSystem(new Probe("late", 5000, order));
        Runtime.AddSystem(new Probe("first", 5, order));
        Runtime.AddSystem(new Probe("second", 5, order)); // equal orders run in the order they were added
        host.Step();
        Assert.Equal(new[] { "first", "second", "late" }, order);

        using var next = new HeadlessHost();
        Assert.NotSame(events, Runtime.System<EventSystem>()); // a new host has its own systems
    }

    private sealed class Probe : FrameSystem
    {
        private readonly string _name;
        private readonly int _order;
        private readonly List<string> _log;
        public Probe(string name, int order, List<string> log) { _name = name; _order = order; _log = log; }
        public override int Order => _order;
        public override void Update() => _log.Add(_name);
    }
}
