/*
 * Runs a zero-length tween from 1 to 9 alone and inside sequences, then goes back by rewind,
 * restart or loop. Each case ends at a time before the instant step, so they share the final check
 * that x is 1 again.
 */
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Tweens;
using Xunit;

namespace Vembrol.Tests.Motion;

/// <summary>Tweens of zero length set their end at once, and going back must undo them like any other step.</summary>
public class TweenInstantStepTests
{
    private const float Dt = 0.1f;

    [Theory]
    [InlineData("rewind-sequence")]
    [InlineData("restart-loop")]
    [InlineData("restart-sequence")]
    [InlineData("rewind-root")]
    public void GoingBackUndoesAnInstantStep(string action)
    {
        using var host = new HeadlessHost(frameDelta: Dt);
        float x = 1f;
        // Every call makes a fresh tween with a duration of zero on the shared x.
        Tween instant() => Tweens.To(() => x, v => x = v, 9f, 0f);
        switch (action)
        {
            case "rewind-sequence":
            {
                var seq = Tweens.Sequence().AppendInterval(0.25f).Append(instant()).AppendInterval(0.25f).SetAutoKill(false);
                host.StepSeconds(0.8f);
                Assert.Equal(9f, x);
                seq.Rewind();
                break;
            }
            case "restart-loop":
                // One pass lasts 0.95 s, so 1.2 s is 0.25 s into the second, short of the instant
                // step at 0.45 s.
                Tweens.Sequence().AppendInterval(0.45f).Append(instant()).AppendInterval(0.5f).SetLoops(2);
                host.StepSeconds(1.2f); // a quarter into the second pass, before the instant step
                break;
            case "restart-sequence":
            {
                // The sequence runs 1.25 s and is restarted at 0.5 s, while it is still alive, so
                // auto-kill can stay on.
                var seq = Tweens.Sequence().AppendInterval(0.25f).Append(instant()).AppendInterval(1f);
                host.StepSeconds(0.5f);
                Assert.Equal(9f, x);
                seq.Restart();
                host.Step();
                break;
            }
            case "rewind-root":
            {
                // Without this the tween would be gone after its first update and could not be
                // rewound.
                var t = instant().SetAutoKill(false);
                host.Step(2);
                Assert.Equal(9f, x);
                t.Rewind();
                break;
            }
        }
        Assert.Equal(1f, x);
    }
}
