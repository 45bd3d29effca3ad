using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>The seven drones, at the index of their <see cref="DroneType"/>.</summary>
public static class DroneDefinitions
{
    public static IReadOnlyList<DroneDefinition> All { get; } =
    [
        new QuadcopterDrone(),
        new BuzzDrone(),
        new MoleDrone(),
        new BladeDrone(),
        new SplitterDrone(),
        new HexadroneDrone(),
        new UFODrone(),
    ];

    public static DroneDefinition Of(DroneType type) => All[(int)type];
}
