using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// Fly through a ring of <paramref name="radius"/> at <paramref name="centre"/> whose opening faces along
/// <paramref name="axis"/> (level): passing its plane within the radius passes, passing it outside fails with
/// where the drone passed, and so do touching down and flying off beyond <see cref="MAX_DISTANCE"/>.
/// </summary>
public sealed class RingStep(LessonTexts texts, Vector3 centre, Vector3 axis, float radius) : LessonStep(texts)
{
    /// <summary>Metres from the ring's centre that count as flown away from it.</summary>
    public const float MAX_DISTANCE = 20f;

    private readonly Vector3 axis = Vector3.Normalize(axis);
    private float lastSide;

    public Vector3 Centre => centre;

    public float Radius => radius;

    public override string Goal => "Fly forward through the ring";

    public override void Begin(in FlightSample start) => lastSide = Side(start.Position);

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        float side = Side(sample.Position);
        bool crossed = (side > 0f) != (lastSide > 0f);
        lastSide = side;
        if (crossed)
        {
            Vector3 offset = sample.Position - centre - (axis * side);
            float miss = offset.Length() - radius;
            return miss <= 0f ? StepResult.Passed : Fail($"You passed {LessonTexts.Metres(miss)} {Where(offset, side)} the ring. Line up with its middle.");
        }

        if (sample.Landed)
        {
            return Fail("You touched down before the ring. Keep your height and fly on through it.");
        }

        float distance = Vector3.Distance(sample.Position, centre);
        return distance > MAX_DISTANCE
            ? Fail($"You flew {LessonTexts.Metres(distance)} away from the ring. Turn toward it and fly through.")
            : StepResult.Flying;
    }

    /// <summary>How far past the ring's plane <paramref name="position"/> lies, along its axis.</summary>
    private float Side(Vector3 position) => Vector3.Dot(position - centre, axis);

    /// <summary>Where a miss by <paramref name="offset"/> lay, seen the way the drone flew (it has just come to <paramref name="side"/>).</summary>
    private string Where(Vector3 offset, float side)
    {
        Vector3 travel = side > 0f ? axis : -axis;
        float right = Vector3.Dot(offset, Vector3.Cross(Vector3.UnitY, travel));
        if (MathF.Abs(offset.Y) >= MathF.Abs(right))
        {
            return offset.Y > 0f ? "above" : "below";
        }

        return right > 0f ? "to the right of" : "to the left of";
    }
}
