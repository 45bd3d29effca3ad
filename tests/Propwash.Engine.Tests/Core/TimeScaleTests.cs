/*
 * Runs a headless host at a set frame rate and counts fixed steps through a small behaviour, to
 * show that the time scale changes how many steps run and not how long they are.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;

namespace Propwash.Engine.Tests.Core;

public sealed class TimeScaleTests
{
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    [InlineData(4f, 40)]
    [InlineData(0f, 0)]
    public void AScaledClockRunsThatManyFixedStepsEachOfTheSameLength(float scale, int steps)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 50; // one fixed step of 0.02 s per frame at 1x
        var counter = host.Runtime.Scenes.CreateScene("s").CreateObject("o").AddComponent<StepCounter>();
        host.Runtime.Time.TimeScale = scale;

        host.RunFrames(10);

        // At scale 2, ten frames of 0.02 s cover 0.4 s of game time, which is 20 steps of 0.02 s.
        Assert.Equal(steps, counter.Steps);
        Assert.All(counter.Lengths, length => Assert.Equal(0.02f, length));
        Assert.Equal(0.2f * scale, host.Runtime.Time.Time, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleBelowZeroOrNotANumberIsRefused(float scale)
    {
        using var host = new HeadlessHost();
        // The setter itself throws, so no frame is needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Time.TimeScale = scale);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> Lengths { get; } = new();

        protected override void FixedUpdate()
        {
            Steps++;
            // Read inside FixedUpdate, DeltaTime is the length of the fixed step.
            Lengths.Add(Runtime.Time.DeltaTime);
        }
    }
}
