using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Core;

namespace Propwash.Game.Content.Garage;

/// <summary>The garage scenery of the main scene.</summary>
public static class GarageBuilder
{
    public static BaseBehaviour Build(Scene scene)
    {
        SceneObject garage = scene.CreateObject("Garage");
        SceneObject floor = garage.CreateChild("Floor");
        MeshRenderer renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.CreatePlane(12f, 12f, 4);
        renderer.Material = new Material("Garage floor", Color.FromHex(0x6B7280));
        SceneObject light = garage.CreateChild("Light");
        light.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        light.AddComponent<SceneLighting>().AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        return garage.AddComponent<GarageController>();
    }
}
