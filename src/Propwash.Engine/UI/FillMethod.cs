namespace Propwash.Engine.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None = 0,

    /// <summary>Fills from the left or right edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom or top edge.</summary>
    Vertical,

    /// <summary>Fills a sweep around the centre, starting at the origin edge.</summary>
    Radial360,
}
