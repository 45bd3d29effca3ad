/*
 * Sets up four particle emitters over a row of pedestals and labels each one on a canvas. The
 * emitters differ only in their settings and position; a small helper creates each with its
 * transform set, and the scene then tunes it. Positions and label names are parallel arrays, so an
 * entry's index ties pedestal, effect and label together. The labels are projected through the
 * camera once during the build, so the camera has to be placed first and would leave them behind
 * if it moved later.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using static Propwash.Engine.Showcase.ShowcaseKit;

namespace Propwash.Engine.Showcase;

/// <summary>"particles": a fountain, a firework of sparks, a brazier fire and smoke, each on a pedestal.</summary>
public static class ParticlesScene
{
    public static void Build(Scene scene)
    {
        // Serves as both background and fog colour, so the floor fades out without a visible edge:
        // its far side is 40.5 units from the camera in depth, just past the fog end of 40.
        Color night = Color.FromHex(0x141A29);
        SceneObject cameraObject = AddCamera(scene, new Vector3(0f, 3.4f, -10.5f), new Vector3(0f, 1.8f, 0f), night);
        // Replaces the brighter ambient colour that AddLighting has just set.
        AddLighting(scene, new Vector3(0.3f, -0.8f, 0.5f), night, 14f, 40f).AmbientColor = new Color(0.25f, 0.28f, 0.38f);
        Transform root = scene.CreateObject("Effects").Transform;
        AddShape(root, "Floor", MeshShapes.CreatePlane(60f, 60f, 6), new Material("floor", Color.FromHex(0x2C3344)), Vector3.Zero, isStatic: true);
        var stone = new Material("stone", Color.FromHex(0x6B7385));
        Mesh pedestal = MeshShapes.CreateCylinder(0.6f, 0.6f);

        // A turn of -90° about X points an object's local Z axis straight up.
        Vector3 up = new(-90f, 0f, 0f);
        var positions = new[] { new Vector3(-4.5f, 0f, 0f), new Vector3(-1.5f, 0f, 0f), new Vector3(1.5f, 0f, 0f), new Vector3(4.5f, 0f, 0f) };
        foreach (Vector3 position in positions)
        {
            // The cylinder is 0.6 high and centred on its origin, so lifting it by 0.3 rests it on
            // the floor with its top at 0.6, where the effects start.
            AddShape(root, "Pedestal", pedestal, stone, position + new Vector3(0f, 0.3f, 0f), isStatic: true);
        }

        ParticleEffect fountain = AddEffect(root, "Fountain", positions[0] + new Vector3(0f, 0.6f, 0f), up);
        fountain.EmissionRate = 140f;
        fountain.ConeAngle = 10f;
        fountain.MinSpeed = 5.5f;
        fountain.MaxSpeed = 7f;
        fountain.Gravity = 9.8f;
        fountain.MinLifetime = 1.2f;
        fountain.MaxLifetime = 1.5f;
        fountain.MinSize = 0.18f;
        fountain.MaxSize = 0.28f;
        fountain.StartColor = new Color(0.45f, 0.75f, 1f, 0.85f);
        // Leaves headroom: 140 particles a second living at most 1.5 s make about 210 alive at
        // once.
        fountain.MaxParticles = 400;

        ParticleEffect sparks = AddEffect(root, "Sparks", positions[1] + new Vector3(0f, 2.6f, 0f), up);
        // With no continuous emission, the sparks come from the burst of 90 at time 0. The longest
        // lifetime equals the 1.2 s duration.
        sparks.EmissionRate = 0f;
        sparks.Duration = 1.2f;
        sparks.AddBurst(0f, 90);
        sparks.ConeAngle = 180f;
        sparks.MinSpeed = 1.5f;
        sparks.MaxSpeed = 3.5f;
        sparks.Gravity = 2.5f;
        sparks.MinLifetime = 0.7f;
        sparks.MaxLifetime = 1.2f;
        sparks.MinSize = 0.2f;
        sparks.MaxSize = 0.32f;
        sparks.EndSize = 0.5f;
        sparks.FadeOut = false;
        sparks.StartColor = new Color(1f, 0.85f, 0.35f, 1f);

        ParticleEffect fire = AddEffect(root, "Fire", positions[2] + new Vector3(0f, 0.65f, 0f), up);
        fire.EmissionRate = 110f;
        fire.ConeAngle = 12f;
        fire.EmitRadius = 0.3f;
        fire.MinSpeed = 1.2f;
        fire.MaxSpeed = 2.2f;
        fire.MinLifetime = 0.5f;
        fire.MaxLifetime = 0.9f;
        fire.MinSize = 0.35f;
        fire.MaxSize = 0.55f;
        // Shrinks the flames as they age, where the smoke's value of 3 makes its puffs swell.
        fire.EndSize = 0.25f;
        fire.StartColor = new Color(1f, 0.5f, 0.12f, 0.8f);

        ParticleEffect smoke = AddEffect(root, "Smoke", positions[3] + new Vector3(0f, 0.65f, 0f), up);
        // A low rate is enough because puffs live long: 22 a second for up to 3.4 s is about 75 at
        // once.
        smoke.EmissionRate = 22f;
        smoke.ConeAngle = 18f;
        smoke.MinSpeed = 0.6f;
        smoke.MaxSpeed = 1.1f;
        smoke.MinLifetime = 2.6f;
        smoke.MaxLifetime = 3.4f;
        smoke.MinSize = 0.5f;
        smoke.MaxSize = 0.8f;
        smoke.EndSize = 3f;
        smoke.StartColor = new Color(0.75f, 0.78f, 0.85f, 0.45f);

        AddCaption(scene, "Particles", "Bursts and continuous emission · lifetime, speed, size, colour");
        Canvas labels = AddCanvas(scene);
        // Cannot be null here, since AddCamera puts a Camera on the object it returns.
        Camera camera = cameraObject.GetComponent<Camera>()!;
        string[] names = ["Fountain", "Sparks", "Fire", "Smoke"];
        for (int i = 0; i < positions.Length; i++)
        {
            // Canvas units equal reference-screen pixels at 16:9.
            Vector3 screen = camera.WorldToScreenPoint(positions[i] - new Vector3(0f, 0.35f, 0f), Canvas.DEFAULT_REFERENCE_RESOLUTION);
            // The bottom-left anchor lets the projected point serve directly as the position, and
            // the centre pivot puts the text's middle on it.
            Text label = AddRect(labels.Transform, names[i], Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(screen.X, screen.Y), new Vector2(320f, 60f)).SceneObject.AddComponent<Text>();
            label.Value = names[i];
            label.FontSize = 34f;
            label.Color = MUTED;
        }
    }

    private static ParticleEffect AddEffect(Transform parent, string name, Vector3 position, Vector3 eulerAngles)
    {
        SceneObject effect = parent.SceneObject.CreateChild(name);
        effect.Transform.LocalPosition = position;
        effect.Transform.LocalEulerAngles = eulerAngles;
        return effect.AddComponent<ParticleEffect>();
    }
}
