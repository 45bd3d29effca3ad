using Propwash.Game.Core;

namespace Propwash.Game.Content.Garage;

/// <summary>The garage scenery of the main scene, shown while drones are chosen and hidden during a level.</summary>
public sealed class GarageController : BaseBehaviour
{
}
