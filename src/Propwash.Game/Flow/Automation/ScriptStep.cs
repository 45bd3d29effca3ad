/*
 * Turns the text of an automation script into the steps that ScriptRunner plays. ParseAll walks
 * the lines in order and hands each one that holds a step to Parse, which picks the kind from the
 * property names it finds. Every kind shares the same few slots, so the meaning of X, Y and
 * Seconds depends on Kind, and a change to a slot here must be matched in the runner's Advance.
 * Bad input surfaces as a FormatException while parsing, before any step exists to run.
 */
using System.Text.Json;

namespace Propwash.Game.Flow.Automation;

/// <summary>One line of an automation script, parsed: what to do and with what.</summary>
public sealed record ScriptStep(int Line, string Kind, string Text, float X, float Y, float Seconds)
{
    /// <summary>The steps of a script file: one JSON object a line; blank lines and lines starting with "#" or "//" are skipped.</summary>
    /// <exception cref="FormatException">A line is not a step, with its number and why.</exception>
    public static List<ScriptStep> ParseAll(IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        int number = 0;
        foreach (string raw in lines)
        {
            // Counted before the skip, so blank and comment lines keep their place and an error
            // names the line as an editor shows it, from 1.
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            steps.Add(Parse(number, line));
        }

        return steps;
    }

    private static ScriptStep Parse(int number, string line)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            JsonElement root = document.RootElement;
            // The order of these tests decides when a line names several kinds:
            // {"click":"A","wait":2} becomes a wait and the click is ignored.
            if (root.TryGetProperty("wait", out JsonElement wait))
            {
                return new ScriptStep(number, "wait", "", 0, 0, wait.GetSingle());
            }

            if (root.TryGetProperty("waitState", out JsonElement state))
            {
                float limit = root.TryGetProperty("timeout", out JsonElement timeout) ? timeout.GetSingle() : 60f;
                return new ScriptStep(number, "waitState", state.GetString() ?? "", 0, 0, limit);
            }

            if (root.TryGetProperty("waitControl", out JsonElement control))
            {
                float limit = root.TryGetProperty("timeout", out JsonElement timeout) ? timeout.GetSingle() : 60f;
                return new ScriptStep(number, "waitControl", control.GetString() ?? "", 0, 0, limit);
            }

            if (root.TryGetProperty("click", out JsonElement click))
            {
                return new ScriptStep(number, "click", click.GetString() ?? "", 0, 0, 0);
            }

            if (root.TryGetProperty("stick", out JsonElement stick))
            {
                float x = root.TryGetProperty("x", out JsonElement xValue) ? xValue.GetSingle() : 0f;
                float y = root.TryGetProperty("y", out JsonElement yValue) ? yValue.GetSingle() : 0f;
                // A stick step sets both axes: {"stick":"left","y":1.5} gives throttle 1 and puts
                // yaw back to 0.
                return new ScriptStep(number, "stick", Stick(stick.GetString()), Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f), 0);
            }

            if (root.TryGetProperty("release", out JsonElement release))
            {
                return new ScriptStep(number, "stick", Stick(release.GetString()), 0, 0, 0);
            }

            if (root.TryGetProperty("key", out JsonElement key))
            {
                string name = key.GetString() ?? "";
                // Checked here because the runner parses the name again with Enum.Parse, which
                // would throw in the middle of a run.
                return Enum.TryParse<Engine.Input.Key>(name, ignoreCase: true, out _)
                    ? new ScriptStep(number, "key", name, 0, 0, 0)
                    : throw new FormatException($"\"{name}\" is no key; keys are named like Escape, F12, A.");
            }

            if (root.TryGetProperty("flyRoute", out JsonElement route))
            {
                float speed = route.GetSingle();
                float metres = root.TryGetProperty("metres", out JsonElement far) ? far.GetSingle() : 0f;
                // Seconds carries the speed and X the metres, 0 meaning the whole route. At speed
                // 0 the distance would never grow and the step would not end.
                return speed > 0f
                    ? new ScriptStep(number, "flyRoute", "", metres, 0, speed)
                    : throw new FormatException($"a route is flown at a speed above 0 m/s, not {speed}.");
            }

            if (root.TryGetProperty("pilotRoute", out _))
            {
                float limit = root.TryGetProperty("timeout", out JsonElement timeout) ? timeout.GetSingle() : 120f;
                float flying = root.TryGetProperty("seconds", out JsonElement seconds) ? seconds.GetSingle() : 0f;
                // X is the seconds to fly, 0 meaning until the flight ends; Seconds limits only
                // the wait for a flight to start.
                return new ScriptStep(number, "pilotRoute", "", flying, 0, limit);
            }

            if (root.TryGetProperty("screenshot", out JsonElement screenshot))
            {
                return new ScriptStep(number, "screenshot", screenshot.GetString() ?? "", 0, 0, 0);
            }

            if (root.TryGetProperty("quit", out _))
            {
                // The runner has no case for this kind: its default branch ends the script.
                return new ScriptStep(number, "quit", "", 0, 0, 0);
            }

            throw new FormatException("it names no step (wait, waitState, waitControl, click, stick, release, key, flyRoute, pilotRoute, screenshot, quit).");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Also rewraps the FormatExceptions thrown above, which adds the line number to them.
            throw new FormatException($"Script line {number} is not a step: {e.Message}", e);
        }
    }

    /// <summary>
    /// The match is case-sensitive and null fails. The runner takes any name but "left" as the
    /// right stick, so a typo has to stop here.
    /// </summary>
    private static string Stick(string? name) => name is "left" or "right"
        ? name
        : throw new FormatException($"\"{name}\" is no stick; sticks are \"left\" and \"right\".");
}
