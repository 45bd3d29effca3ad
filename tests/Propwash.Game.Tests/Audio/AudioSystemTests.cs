/*
 * Checks the game's audio system on a headless engine: one music source, one source per effect
 * layer, and further sources that register themselves. The constructor builds the system from
 * silent clips in a fresh scene and runs one frame, so each test starts with nothing playing.
 * Tests then call PlayAudioClip or the mute methods and read the state of the source controllers.
 * AddSource creates the extra sources, whose volume must be set before their controller wakes.
 */
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Audio;
using Propwash.Game.Content.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// The panel and button test takes the last clip by position as its click sound, so "Click"
    /// belongs at the end.
    /// </summary>
    private static readonly string[] names = ["Menu", "Lake", "LevelStart", "Countdown", "DroneCollision", "Click"];

    private readonly HeadlessHost host = new();
    private readonly Scene scene;
    private readonly AudioSystem system;

    public AudioSystemTests()
    {
        scene = host.Runtime.Scenes.CreateScene("main");
        var clips = new List<AudioClip>();
        foreach (string name in names)
        {
            // 88,200 mono samples at 44,100 per second make two silent seconds, so the runs of 0.3
            // and 0.5 s never reach a clip's end.
            clips.Add(new AudioClip(name, new float[44100 * 2], 1, 44100));
        }

        system = AudioSystemBuilder.Build(scene, clips);
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(AudioLayer.Music, "Menu")]
    [InlineData(AudioLayer.Environment, "DroneCollision")]
    [InlineData(AudioLayer.UI, "Click")]
    [InlineData(AudioLayer.Gameplay, "LevelStart")]
    [InlineData(AudioLayer.Player, "Countdown")]
    public void EachLayerPlaysOnItsOwnSource(AudioLayer layer, string name)
    {
        AudioSourceController? played = system.PlayAudioClip(name, layer, false);
        // The effects list has no entry for music, so a layer's index is its value minus one:
        // Environment, with value 1, is at index 0.
        AudioSourceController expected = layer == AudioLayer.Music ? system.musicAudioSourceController! : system.sfxAudioSourceControllers[(int)layer - 1];
        Assert.Same(expected, played);
        Assert.True(expected.IsPlaying);
        Assert.Equal(name, expected.Clip!.Name);
        // Every row passes the same last argument, so whether the source loops is decided by the
        // layer.
        Assert.Equal(layer == AudioLayer.Music, expected.AudioSource!.Loop);
        Assert.Equal(1, PlayingCount());
    }

    [Fact]
    public void TheSameMusicKeepsPlayingAndOtherMusicSwitchesAtOnce()
    {
        AudioSourceController music = system.PlayAudioClip("Menu", AudioLayer.Music, false)!;
        host.RunSeconds(0.5f);
        // Asking for the music that already plays returns null and leaves the playhead alone.
        // After 0.5 s the time must still be above 0.4; a restart would have put it back to 0.
        Assert.Null(system.PlayAudioClip("Menu", AudioLayer.Music, false));
        Assert.True(music.AudioSource!.Time > 0.4f);

        Assert.Same(music, system.PlayAudioClip("Lake", AudioLayer.Music, false));
        Assert.Equal("Lake", music.Clip!.Name);
        Assert.Equal(0f, music.AudioSource.Time);
    }

    [Fact]
    public void ANewEffectCutsOffTheOneOnItsLayerOnly()
    {
        system.PlayAudioClip("DroneCollision", AudioLayer.Environment, false);
        AudioSourceController gameplay = system.PlayAudioClip("LevelStart", AudioLayer.Gameplay, false)!;
        // Moves the playhead on, so that the time of 0 below can only come from the new clip.
        host.RunSeconds(0.3f);
        system.PlayAudioClip("Countdown", AudioLayer.Gameplay, false);
        Assert.Equal("Countdown", gameplay.Clip!.Name);
        Assert.Equal(0f, gameplay.AudioSource!.Time);
        Assert.True(system.sfxAudioSourceControllers[0].IsPlaying);
    }

    [Fact]
    public void AnUnknownNamePlaysNothingReturnsTheSourceAndWarnsOncePerName()
    {
        AudioSourceController ui = system.PlayAudioClip("Click", AudioLayer.UI, false)!;
        Assert.Same(ui, system.PlayAudioClip("Nope", AudioLayer.UI, false));
        Assert.True(ui.IsPlaying);
        // With true as the last argument the layer falls silent even though the name is unknown.
        // It is also the second request for that name, which the single warning below depends on.
        Assert.Same(ui, system.PlayAudioClip("Nope", AudioLayer.UI, true));
        Assert.False(ui.IsPlaying);
        Assert.Single(host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Nope\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ALayerWithoutASourceIsAProgrammingError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => system.PlayAudioClip("Click", (AudioLayer)5, false));

    [Fact]
    public void MutingRestoresCreationTimeVolumesAndMusicAndEffectsMuteApart()
    {
        AudioSourceController engine = AddSource("Engine", 0.4f);
        // Changed after creation on purpose: unmuting has to bring back 0.4, the volume the
        // controller started with, and not this later 0.7.
        engine.AudioSource!.Volume = 0.7f;

        system.MuteSFXs();
        Assert.True(engine.IsMuted);
        Assert.All(system.sfxAudioSourceControllers, c => Assert.True(c.IsMuted));
        Assert.False(system.musicAudioSourceController!.IsMuted);

        system.UnMuteSFXs();
        Assert.Equal(0.4f, engine.AudioSource.Volume);
        Assert.All(system.sfxAudioSourceControllers, c => Assert.Equal(AudioSystemBuilder.EFFECTS_VOLUME, c.AudioSource!.Volume));

        // Init applies saved settings to a running system: music goes silent while the effects,
        // unmuted just before, stay audible.
        system.Init(new SettingsData { musicMode = AudioMode.Off, sfxsMode = AudioMode.On });
        Assert.True(system.musicAudioSourceController.IsMuted);
        Assert.False(engine.IsMuted);
        system.UnMuteAll();
        Assert.Equal(AudioSystemBuilder.MUSIC_VOLUME, system.musicAudioSourceController.AudioSource!.Volume);

        // A tiny volume is still not a mute, so IsMuted must not round it down to silence.
        engine.AudioSource.Volume = 0.0001f;
        Assert.False(engine.IsMuted);
    }

    [Fact]
    public void ASourceCreatedWhileEffectsAreMutedStaysSilentUntilUnmuted()
    {
        // Muting comes before the source exists, so the new controller has to pick up the muted
        // state by itself and still remember its own 0.8 for later.
        system.MuteAll();
        AudioSourceController pickUp = AddSource("Coin", 0.8f);
        Assert.True(pickUp.IsMuted);
        system.UnMuteSFXs();
        Assert.Equal(0.8f, pickUp.AudioSource!.Volume);

        pickUp.SceneObject.Destroy();
        // The destroyed controller is looked for only after a frame, which gives the removal time
        // to go through.
        host.RunFrame();
        Assert.DoesNotContain(pickUp, system.RegisteredAudioSourceControllers);
    }

    [Fact]
    public void TheSpatialBlendOfAFastDroneEasesTowardAQuarter()
    {
        // A fixed rate makes the 90 frames below exactly 3 s, so the easing ends at a predictable
        // value.
        host.Runtime.Time.TargetFrameRate = 30;
        AudioSourceController engine = AddSource("Engine", 1f);
        engine.AudioSource!.SpatialBlend = 0.75f;
        for (int frame = 0; frame < 90; frame++)
        {
            host.RunFrame();
            engine.SetSpatialBlend(5f);
        }

        // Starting from 0.75, the blend has come close to 0.25 but not reached it, which shows
        // that it eases and does not jump.
        Assert.InRange(engine.AudioSource.SpatialBlend, 0.26f, 0.28f);
        engine.SetSpatialBlend(0.5f);
        Assert.True(engine.AudioSource.SpatialBlend > 0.27f);
    }

    [Fact]
    public void AControllerWithoutASourceDoesNothing()
    {
        AudioSourceController bare = scene.CreateObject("Bare").AddComponent<AudioSourceController>();
        bare.SetClip(system.audioClips[0]);
        bare.Play();
        bare.Mute();
        Assert.False(bare.IsPlaying);
        Assert.Null(bare.Clip);
        Assert.False(bare.IsMuted);
    }

    [Fact]
    public void PanelAndButtonSoundsPlayOnTheUILayer()
    {
        AudioClip click = system.audioClips[^1];
        SceneObject panel = scene.CreateObject<RectTransform>("Panel");
        // The panel is inactive while it is put together, so the behaviour already has its clip
        // when it is first enabled. With only an out clip set, showing the panel is silent and
        // hiding it plays.
        panel.SetActive(false);
        AudioInOutPanelBehaviour inOut = panel.AddComponent<AudioInOutPanelBehaviour>();
        inOut.outAudioClip = click;
        panel.SetActive(true);
        AudioSourceController ui = system.sfxAudioSourceControllers[(int)AudioLayer.UI - 1];
        Assert.False(ui.IsPlaying);
        panel.SetActive(false);
        Assert.True(ui.IsPlaying);

        // Silences the layer so that the last check can only pass through the button's own click.
        ui.Stop();
        SceneObject buttonObject = scene.CreateObject<RectTransform>("Button");
        buttonObject.SetActive(false);
        Button button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<AudioOnClickButtonBehaviour>().audioClip = click;
        buttonObject.SetActive(true);
        button.OnClick.Invoke();
        Assert.Same(click, ui.Clip);
        Assert.True(ui.IsPlaying);
    }

    [Fact]
    public void TheBuiltSystemHoldsEveryClipOfTheGame()
    {
        // Built without a clip list, the system takes its clips from SoundLibrary, in the order of
        // AllClipNames.
        AudioSystem game = AudioSystemBuilder.Build(host.Runtime.Scenes.CreateScene("other"));
        Assert.Equal(SoundLibrary.AllClipNames, game.audioClips.Select(c => c.Name));
        AudioSourceController music = game.PlayAudioClip("Warehouse", AudioLayer.Music, false)!;
        host.RunSeconds(1f);
        Assert.True(music.IsPlaying);
        Assert.True(music.AudioSource!.Loop);
        // The system's own sources are not listed here; the list is for sources added elsewhere,
        // such as those from AddSource.
        Assert.Empty(game.RegisteredAudioSourceControllers);
    }

    private AudioSourceController AddSource(string name, float volume)
    {
        SceneObject holder = scene.CreateObject(name);
        // The controller reads the volume when it wakes. On an active object it would wake as soon
        // as it is added, so the object stays inactive until everything is in place.
        holder.SetActive(false);
        holder.AddComponent<AudioSource>().Volume = volume;
        AudioSourceController controller = holder.AddComponent<AudioSourceController>();
        holder.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Counts the music source and all effect sources, so a result of 1 shows that no second layer
    /// started along with the expected one.
    /// </summary>
    private int PlayingCount()
    {
        int count = system.musicAudioSourceController!.IsPlaying ? 1 : 0;
        foreach (AudioSourceController c in system.sfxAudioSourceControllers)
        {
            count += c.IsPlaying ? 1 : 0;
        }

        return count;
    }
}
