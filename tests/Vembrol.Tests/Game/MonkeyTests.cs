using System.Diagnostics;
using Vembrol.Tests.Data;
using Xunit;
using Xunit.Abstractions;

namespace Vembrol.Tests.Game;

/// <summary>
/// The random player over the whole game. The unit run plays a few thousand events; CI plays 100,000 in
/// release shards (VEMBROL_MONKEY_EVENTS, VEMBROL_MONKEY_SEED). The seed a failure names replays it.
/// </summary>
public class MonkeyTests
{
    public const int DefaultEvents = 2500;
    private readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) => this.output = output;

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : fallback;

    [Fact]
    public void ARandomPlayerNeverBreaksTheGame()
    {
        int seed = FromEnvironment("VEMBROL_MONKEY_SEED", 20261230);
        int events = FromEnvironment("VEMBROL_MONKEY_EVENTS", DefaultEvents);
        using var folder = new SaveFolder();
        var monkey = new Monkey(seed, folder.Path);
        var clock = Stopwatch.StartNew();
        monkey.Play(events);
        output.WriteLine($"monkey seed {seed}: {events} events in {clock.Elapsed.TotalSeconds:0.0} s, {monkey.Runs} runs, {monkey.InPuzzle} events on a board, {monkey.Settles} settled boards checked, {monkey.Frames} frames, boots {monkey.BootClock.ElapsedMilliseconds} ms, checks {monkey.CheckClock.ElapsedMilliseconds} ms");
        output.WriteLine("events: " + string.Join(", ", monkey.Kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        output.WriteLine("screens: " + string.Join(", ", monkey.Screens.Order()));
    }
}
