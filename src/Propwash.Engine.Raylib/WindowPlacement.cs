namespace Propwash.Engine.Raylib;

/// <summary>Where the window was: its windowed position and size in screen pixels, full screen or not, and the monitor it was on.</summary>
/// <param name="Monitor">The monitor's name as the system reports it; empty when not known.</param>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, string Monitor);
