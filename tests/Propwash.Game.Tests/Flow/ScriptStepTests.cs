/*
 * Checks how ScriptStep.ParseAll turns the lines of an automation script, each a JSON object of
 * its own, into steps. One test feeds it a line of each kind and reads the values back. The other
 * puts a bad line after a good one and expects a FormatException that carries the line number and
 * the reason.
 */
using Propwash.Game.Flow.Automation;

namespace Propwash.Game.Tests.Flow;

public sealed class ScriptStepTests
{
    [Fact]
    public void EveryStepKindIsReadWithItsValuesAndCommentsAreSkipped()
    {
        List<ScriptStep> steps = ScriptStep.ParseAll(
        [
            "# a comment", "", "{\"wait\": 1.5}", "{\"waitState\": \"LevelState\"}", "{\"waitControl\": \"A/B\", \"timeout\": 5}", "{\"click\": \"A/B\"}",
            "{\"stick\": \"right\", \"x\": 2, \"y\": -0.5}", "{\"release\": \"left\"}", "{\"key\": \"escape\"}", "{\"flyRoute\": 8, \"metres\": 20}", "{\"pilotRoute\": true, \"seconds\": 4}", "{\"screenshot\": \"s.png\"}", "{\"quit\": true}",
        ]);

        // A "release" line comes back as a second "stick" step, with both axes at 0.
        Assert.Equal(["wait", "waitState", "waitControl", "click", "stick", "stick", "key", "flyRoute", "pilotRoute", "screenshot", "quit"], steps.Select(s => s.Kind));
        Assert.Equal(3, steps[0].Line);
        Assert.Equal(1.5f, steps[0].Seconds);
        // No timeout was given, so the wait falls back to 60 seconds.
        Assert.Equal(60f, steps[1].Seconds);
        // The x of 2 in the script is limited to 1.
        Assert.Equal(("right", 1f, -0.5f), (steps[4].Text, steps[4].X, steps[4].Y));
        Assert.Equal(("left", 0f, 0f), (steps[5].Text, steps[5].X, steps[5].Y));
        Assert.Equal(("A/B", 5f), (steps[2].Text, steps[2].Seconds));
        // The fields are shared between kinds: flyRoute keeps its speed in Seconds and its metres
        // in X.
        Assert.Equal((8f, 20f), (steps[7].Seconds, steps[7].X));
        // Here the given seconds land in X, and Seconds holds the default of 120.
        Assert.Equal((4f, 120f), (steps[8].X, steps[8].Seconds));
    }

    [Theory]
    [InlineData("{\"jump\": 1}", "names no step")]
    [InlineData("{\"wait\": \"long\"}", "line 2")]
    [InlineData("{\"stick\": \"middle\"}", "\"middle\" is no stick")]
    [InlineData("{\"key\": \"Hyper\"}", "\"Hyper\" is no key")]
    [InlineData("not json", "line 2")]
    [InlineData("{\"flyRoute\": 0}", "above 0 m/s")]
    public void ABadLineIsRefusedWithItsNumberAndWhy(string line, string expected)
    {
        var error = Assert.Throws<FormatException>(() => ScriptStep.ParseAll(["{\"wait\": 1}", line]));
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
