namespace Propwash.Engine.Video;

/// <summary>
/// A clip of frames made by code: a size, a frame rate, a length in frames and a painter that writes
/// frame n as RGBA bytes (4 per pixel, rows from the top) into a buffer the player owns.
/// </summary>
public sealed class VideoClip
{
    private readonly Action<int, byte[]> paintFrame;

    /// <exception cref="ArgumentOutOfRangeException">A size, the frame rate or the frame count is not positive.</exception>
    public VideoClip(string name, int width, int height, float frameRate, int frameCount, Action<int, byte[]> paintFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameCount);
        if (!(frameRate > 0f) || !float.IsFinite(frameRate))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "A clip needs a positive, finite frame rate.");
        }

        ArgumentNullException.ThrowIfNull(paintFrame);
        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        FrameCount = frameCount;
        this.paintFrame = paintFrame;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

    public int FrameCount { get; }

    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Length => FrameCount / FrameRate;

    internal void Paint(int frame, byte[] pixels) => paintFrame(frame, pixels);
}
