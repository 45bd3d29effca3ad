/*
 * Checks when drone cards get their pictures from the renderer. Both tests build the gameplay rig
 * on a headless engine and run three frames, but only the second gives the runtime a Render
 * callback. Without one the studio finishes with nothing queued; with one it leaves a pending
 * request per drone type in RenderWorld.
 */
using Propwash.Engine.Rendering;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.UI;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.UI;

[Collection(UiCollection.NAME)]
public sealed class PictureStudioTests
{
    [Fact]
    public void Headless_the_drawn_pictures_stay_and_no_studio_is_set_up()
    {
        using var ui = new UiHarness();
        GameplayRigBuilder.Build(ui.Scene);
        // Read before the frames run, so that a redraw of the picture would show up as a different
        // number.
        int version = UiPictures.Drone(DroneType.Blade).Version;

        ui.Frames(3);

        Assert.True(ui.Scene.FindRoot(PictureStudio.SCENE)!.GetComponent<PictureStudio>()!.IsFinished);
        Assert.Null(ui.Runtime.Scenes.GetSceneByName(PictureStudio.SCENE));
        Assert.Empty(ui.Runtime.GetModule<RenderWorld>().PendingPictures);
        Assert.Equal(version, UiPictures.Drone(DroneType.Blade).Version);
    }

    [Fact]
    public void Under_a_window_every_drone_template_is_pictured_into_its_card_by_a_camera_that_never_goes_live()
    {
        using var ui = new UiHarness();
        GameplayRigBuilder.Build(ui.Scene);
        RenderWorld world = ui.Runtime.GetModule<RenderWorld>();
        // Counted once the rig's own cameras exist, so an equal count afterwards means the
        // studio's camera did not join the live list.
        int liveCameras = world.Cameras.Count;
        ui.Runtime.Render = static () => { }; // a host that draws, but never takes the pictures
        PictureStudio studio = ui.Scene.CreateObject("Studio under a window").AddComponent<PictureStudio>();

        ui.Frames(3);

        IReadOnlyList<PictureRequest> pending = world.PendingPictures;
        Assert.Equal(Enum.GetValues<DroneType>().Length, pending.Count);
        foreach (DroneType type in Enum.GetValues<DroneType>())
        {
            Assert.Single(pending, p => ReferenceEquals(p.Picture, UiPictures.Drone(type)));
        }

        Assert.All(pending, p => Assert.Equal(PictureStudio.SCENE, p.Scene.Name));
        Assert.Equal(liveCameras, world.Cameras.Count);
        // Nothing takes the requests here, so they stay pending and the studio cannot finish.
        Assert.False(studio.IsFinished);
    }
}
