/*
 * Checks how the video player prepares, paints, ends, loops and stops, and which clip arguments
 * are refused. The clips paint through a callback, so a test can see which frames were asked for.
 * The engine frame rate is fixed at 10, which lets a test reach an exact clip time by counting
 * frames.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Video;

namespace Propwash.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    [Fact]
    public void Preparing_paints_the_first_frame_on_the_next_update_and_playing_follows_time_to_the_end_of_the_clip()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 10;
        VideoPlayer player = host.Runtime.Scenes.CreateScene("main").CreateObject("player").AddComponent<VideoPlayer>();
        var painted = new List<int>();
        // Three frames at 5 per second last 0.6 s, which is six engine frames of 0.1 s.
        player.Clip = new VideoClip("clip", 2, 1, 5f, 3, (frame, pixels) =>
        {
            painted.Add(frame);
            // Writes the frame number into the first byte, so frame 1 shows up in the texture as
            // 10.
            pixels[0] = (byte)(frame * 10);
        });
        var notices = new List<string>();
        player.PrepareCompleted += _ => notices.Add("prepared");
        player.LoopPointReached += _ => notices.Add("end");

        player.Prepare();
        Assert.Null(player.TargetTexture);
        host.RunFrame();
        Assert.Equal(["prepared"], notices);
        Assert.Equal(2, player.TargetTexture!.Width);
        Assert.Equal([0], painted);

        player.Play();
        // 0.2 s of playing is one clip frame at 5 per second, so frame 1 is due.
        host.RunFrames(2);
        Assert.Equal(1, player.Frame);
        Assert.Equal(10, player.TargetTexture.Pixels[0]);

        host.RunFrames(4);
        Assert.Equal(["prepared", "end"], notices);
        Assert.False(player.IsPlaying);
        Assert.Equal([0, 1, 2], painted);
    }

    [Fact]
    public void A_looping_clip_reports_each_end_and_plays_on_and_stop_rewinds_it()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TargetFrameRate = 10;
        VideoPlayer player = host.Runtime.Scenes.CreateScene("main").CreateObject("player").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("clip", 1, 1, 10f, 2, static (_, _) => { });
        player.IsLooping = true;
        int ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        // One frame to prepare, then 0.6 s of a 0.2 s clip, which gives three ends.
        host.RunFrames(1 + 6);
        Assert.Equal(3, ends);
        Assert.True(player.IsPlaying);

        player.Stop();
        Assert.Equal(0f, player.Time);
        Assert.Equal(0, player.Frame);
    }

    /// <summary>
    /// Each row spoils one argument. NaN has its own row because a plain "rate &lt;= 0" test is
    /// false for it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f, 1)]
    [InlineData(1, 1, 0f, 1)]
    [InlineData(1, 1, float.NaN, 1)]
    [InlineData(1, 1, 1f, 0)]
    public void A_clip_needs_a_size_a_frame_rate_and_frames(int width, int height, float rate, int frames) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new VideoClip("bad", width, height, rate, frames, static (_, _) => { }));
}
