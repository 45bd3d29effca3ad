using System.Globalization;
using System.Text.Json;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;

namespace Propwash.Game.Flow.Automation;

/// <summary>
/// Writes the run's trace, one JSON object a line: every change of game state, every analytics event,
/// every log line at warning or above, and a snapshot of the attempt each second of flight. Each line has
/// "time" (wall clock) and "t" (game seconds); the rest of a line depends only on what the game did.
/// Main thread, except log lines, which may come from any thread and are written under a lock.
/// </summary>
public sealed class TraceWriter : EngineModule, IDisposable
{
    private const string ANALYTICS_PREFIX = "Analytics event: ";

    private readonly object gate = new();
    private StreamWriter? output;
    private GameController? controller;
    private double flightStart = -1;
    private int snapshots;

    /// <summary>Starts writing to <paramref name="path"/> (replaced), first a line with the build's version, and listens to the log.</summary>
    public void Open(string path)
    {
        output = new StreamWriter(path, append: false) { AutoFlush = true };
        Line("start", writer => writer.WriteString("version", BuildVersion.Text));
        Runtime.Log.Written += OnLogWritten;
    }

    /// <summary>Writes a line of the script's own (a failure, a screenshot taken).</summary>
    public void Write(string type, string name, string detail)
    {
        Line(type, writer =>
        {
            writer.WriteString("name", name);
            if (detail.Length > 0)
            {
                writer.WriteString("detail", detail);
            }
        });
    }

    public void Dispose()
    {
        Runtime.Log.Written -= OnLogWritten;
        lock (gate)
        {
            output?.Dispose();
            output = null;
        }
    }

    protected override void AfterUpdate(float deltaTime)
    {
        if (output == null)
        {
            return;
        }

        if (controller == null || controller.IsDestroyed)
        {
            controller = Runtime.Scenes.FindFirstActive<GameController>();
            if (controller != null)
            {
                controller.StateEntered += OnStateEntered;
                if (controller.CurrentState != null)
                {
                    OnStateEntered(controller.CurrentState);
                }
            }
        }

        if (controller?.CurrentState is LevelState)
        {
            if (flightStart < 0)
            {
                flightStart = Runtime.Time.TimeAsDouble;
                snapshots = 0;
            }

            // Snapshots fall on whole seconds of flight, so they do not depend on when the flight began.
            if (Runtime.Time.TimeAsDouble - flightStart >= snapshots + 1)
            {
                snapshots++;
                Snapshot(controller);
            }
        }
        else
        {
            flightStart = -1;
        }
    }

    protected override void OnDisposed() => Dispose();

    /// <summary>A state line carries the player's coin balance as the state begins.</summary>
    private void OnStateEntered(State state) => Line("state", writer =>
    {
        writer.WriteString("name", state.GetType().Name);
        if (controller != null)
        {
            writer.WriteNumber("coins", controller.game.player.coins.value);
        }
    });

    private void Snapshot(GameController controller)
    {
        Play play = controller.game.level.play;
        System.Numerics.Vector3 position = controller.levelController.CurrentDrone.Transform.Position;
        Line("snapshot", writer =>
        {
            writer.WriteNumber("second", snapshots);
            writer.WriteNumber("coins", play.coins.value);
            writer.WriteNumber("lives", play.lives.value);
            writer.WriteNumber("battery", Math.Round(play.battery.value, 3));
            writer.WriteNumber("playTime", play.time);
            writer.WriteNumber("height", Math.Round(play.droneStatsData.height, 3));
            writer.WriteNumber("verticalSpeed", Math.Round(play.droneStatsData.verticalSpeed, 3));
            writer.WriteNumber("horizontalSpeed", Math.Round(play.droneStatsData.horizontalSpeed, 3));
            writer.WriteStartArray("position");
            writer.WriteNumberValue(Math.Round(position.X, 3));
            writer.WriteNumberValue(Math.Round(position.Y, 3));
            writer.WriteNumberValue(Math.Round(position.Z, 3));
            writer.WriteEndArray();
        });
    }

    private void OnLogWritten(LogEntry entry)
    {
        if (entry.Message.StartsWith(ANALYTICS_PREFIX, StringComparison.Ordinal))
        {
            Line("analytics", writer => writer.WriteString("name", entry.Message[ANALYTICS_PREFIX.Length..]));
        }
        else if (entry.Level >= LogLevel.Warning)
        {
            Line("log", writer =>
            {
                writer.WriteString("level", entry.Level.ToString());
                writer.WriteString("message", entry.Message);
            });
        }
    }

    private void Line(string type, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteNumber("t", Math.Round(EngineRuntime.Current == Runtime ? Runtime.Time.TimeAsDouble : -1, 3));
            writer.WriteString("type", type);
            body(writer);
            writer.WriteEndObject();
        }

        string text = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        lock (gate)
        {
            output?.WriteLine(text);
        }
    }
}
