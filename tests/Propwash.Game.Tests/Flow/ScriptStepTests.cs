using Propwash.Game.Flow.Automation;

namespace Propwash.Game.Tests.Flow;

public sealed class ScriptStepTests
{
    [Fact]
    public void EveryStepKindIsReadWithItsValuesAndCommentsAreSkipped()
    {
        List<ScriptStep> steps = ScriptStep.ParseAll(
        [
            "# a comment", "", "{\"wait\": 1.5}", "{\"waitState\": \"LevelState\"}", "{\"click\": \"A/B\"}",
            "{\"stick\": \"right\", \"x\": 2, \"y\": -0.5}", "{\"release\": \"left\"}", "{\"key\": \"escape\"}", "{\"flyRoute\": 8, \"metres\": 20}", "{\"screenshot\": \"s.png\"}", "{\"quit\": true}",
        ]);

        Assert.Equal(["wait", "waitState", "click", "stick", "stick", "key", "flyRoute", "screenshot", "quit"], steps.Select(s => s.Kind));
        Assert.Equal(3, steps[0].Line);
        Assert.Equal(1.5f, steps[0].Seconds);
        Assert.Equal(60f, steps[1].Seconds);
        Assert.Equal(("right", 1f, -0.5f), (steps[3].Text, steps[3].X, steps[3].Y));
        Assert.Equal(("left", 0f, 0f), (steps[4].Text, steps[4].X, steps[4].Y));
        Assert.Equal((8f, 20f), (steps[6].Seconds, steps[6].X));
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
