using System.Numerics;
using Propwash.Engine.Mathematics;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// Flies a drone along a <see cref="StageRoute"/> with the player's four sticks: each fixed step it aims
/// at a point a little ahead on the route, sets pitch and roll to reach the speed toward it (slower into
/// sharp turns), throttle to follow the route's height, and yaw to face the way it goes. Its sticks can
/// be recorded and replayed. For demonstration flights, tests and benchmarks; allocates nothing per step.
/// </summary>
public sealed class RoutePilot
{
    private const float LOOKAHEAD = 1.2f;
    private const float CORNER_RADIUS = 0.6f;
    private const float TURN_SPEED = 2.5f;
    private const float SLOWING_DISTANCE = 4f;
    private const float SPEED_GAIN = 0.3f;
    private const float CLIMB_GAIN = 0.25f;
    private const float CLIMB_TRIM = 0.02f;
    private const float YAW_STEPS = 8f;

    private readonly StageRoute route;
    private readonly DroneController drone;
    private readonly float[] legStarts;
    private int leg;
    private float trim;

    public RoutePilot(StageRoute route, DroneController drone)
    {
        if (route.points.Count < 2)
        {
            throw new ArgumentException("A route needs at least two points.", nameof(route));
        }

        this.route = route;
        this.drone = drone;
        legStarts = new float[route.points.Count];
        for (int i = 1; i < legStarts.Length; i++)
        {
            legStarts[i] = legStarts[i - 1] + DeterministicMath.Distance(route.points[i - 1], route.points[i]);
        }
    }

    /// <summary>Cruising speed on straight legs, m/s.</summary>
    public float CruiseSpeed { get; set; } = 5f;

    /// <summary>True once the drone has reached the route's last point.</summary>
    public bool Finished { get; private set; }

    /// <summary>Flies the route again from its start (the drone put back at the spawn point).</summary>
    public void Restart()
    {
        leg = 0;
        trim = 0f;
        Finished = false;
    }

    /// <summary>Sets <paramref name="input"/> for the next fixed step; at the end of the route, all sticks at rest.</summary>
    public void Steer(InputData input)
    {
        DroneMovementBehaviour movement = drone.movementBehaviour!;
        Vector3 position = drone.Transform.Position;
        float progress = Progress(position);
        List<Vector3> points = route.points;
        if (Finished || (leg == points.Count - 2 && DeterministicMath.Distance(position, points[^1]) < 0.4f))
        {
            Finished = true;
            input.Reset();
            return;
        }

        Vector3 toTarget = route.PointAt(progress + LOOKAHEAD) - position;
        float length = DeterministicMath.Length(toTarget);
        Vector3 wanted = length > 1e-4f ? toTarget * (Speed(progress) / length) : Vector3.Zero;
        Vector3 velocity = drone.rb!.Velocity;

        // Pitch and roll push along the body's level forward and right axes toward the wanted velocity.
        float yaw = movement.currentYRotation * (MathF.PI / 180f);
        var forward = new Vector3(DeterministicMath.Sin(yaw), 0f, DeterministicMath.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 error = wanted - velocity;
        error.Y = 0f;
        float pitch = EngineMath.Clamp(DeterministicMath.Dot(error, forward) * SPEED_GAIN, -1f, 1f);
        float roll = EngineMath.Clamp(DeterministicMath.Dot(error, right) * SPEED_GAIN, -1f, 1f);

        // Throttle follows the wanted climb; the trim learns the lift that holds the drone's weight.
        float climbError = wanted.Y - velocity.Y;
        trim = EngineMath.Clamp(trim + (climbError * CLIMB_TRIM), -0.5f, 0.5f);
        float throttle = EngineMath.Clamp((climbError * CLIMB_GAIN) + trim, -1f, 1f);

        float turn = 0f;
        if ((wanted.X * wanted.X) + (wanted.Z * wanted.Z) > 0.25f)
        {
            float heading = DeterministicMath.Atan2(wanted.X, wanted.Z) * (180f / MathF.PI);
            float step = MathF.Max(movement.rotationAcceleration, 1e-3f) * YAW_STEPS;
            turn = EngineMath.Clamp(EngineMath.DeltaAngle(movement.wantedYRotation, heading) / step, -1f, 1f);
        }

        input.Set(pitch, roll, throttle, turn);
    }

    /// <summary>Metres along the route of the point nearest the drone on the current leg, moving on to the next leg once past its end or near it.</summary>
    private float Progress(Vector3 position)
    {
        List<Vector3> points = route.points;
        while (true)
        {
            Vector3 a = points[leg];
            Vector3 b = points[leg + 1];
            Vector3 along = b - a;
            float lengthSquared = DeterministicMath.Dot(along, along);
            float t = lengthSquared > 1e-8f ? DeterministicMath.Dot(position - a, along) / lengthSquared : 1f;
            if ((t < 1f && DeterministicMath.Dot(position - b, position - b) > CORNER_RADIUS * CORNER_RADIUS) || leg == points.Count - 2)
            {
                return legStarts[leg] + (EngineMath.Clamp01(t) * MathF.Sqrt(lengthSquared));
            }

            leg++;
        }
    }

    /// <summary>Cruise speed, easing down to the turn speed near a corner sharper than 45°.</summary>
    private float Speed(float progress)
    {
        List<Vector3> points = route.points;
        int corner = leg + 1;
        if (corner >= points.Count - 1)
        {
            return EngineMath.Lerp(TURN_SPEED, CruiseSpeed, (legStarts[^1] - progress) / SLOWING_DISTANCE);
        }

        Vector3 inbound = points[corner] - points[corner - 1];
        Vector3 outbound = points[corner + 1] - points[corner];
        float lengths = DeterministicMath.Length(inbound) * DeterministicMath.Length(outbound);
        float sharp = lengths > 1e-6f ? DeterministicMath.Dot(inbound, outbound) / lengths : 1f;
        if (sharp > 0.7f)
        {
            return CruiseSpeed;
        }

        return EngineMath.Lerp(TURN_SPEED, CruiseSpeed, (legStarts[corner] - progress) / SLOWING_DISTANCE);
    }
}
