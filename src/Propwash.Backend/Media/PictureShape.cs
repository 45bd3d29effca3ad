namespace Propwash.Backend.Media;

/// <summary>The figure drawn in a generated picture's accent colour.</summary>
internal enum PictureShape
{
    Circle,
    Ring,
    Diamond,
    Triangle,
    Cross,
    Stripes,
}
