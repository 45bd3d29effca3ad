using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Game.Gameplay;

/// <summary>The ring of the training field that the guided flight flies through: its centre, the level axis its opening faces along, and how far from its centre the drone's centre may pass through (its opening less the drone's reach). Set when the field is built.</summary>
public sealed class TrainingRing : Behaviour
{
    /// <summary>The name of the training field's scene, which holds the ring.</summary>
    public const string SCENE = "TrainingField";

    public Vector3 centre;
    public Vector3 axis = Vector3.UnitZ;
    public float radius = 1f;
}
