using StbImageSharp;

namespace Propwash.Engine.Raylib.Tests;

/// <summary>A PNG read back for checks: its size and how many distinct colours it has.</summary>
internal sealed class Screenshot
{
    private Screenshot(ImageResult image) => Image = image;

    public ImageResult Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    /// <summary>Distinct RGB colours among the pixels (counted up to <paramref name="enough"/>).</summary>
    public int DistinctColours(int enough = 1000)
    {
        var seen = new HashSet<int>();
        byte[] data = Image.Data;
        for (int i = 0; i < data.Length && seen.Count < enough; i += 4)
        {
            seen.Add((data[i] << 16) | (data[i + 1] << 8) | data[i + 2]);
        }

        return seen.Count;
    }
}
