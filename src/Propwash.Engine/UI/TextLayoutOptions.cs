using System.Runtime.InteropServices;

namespace Propwash.Engine.UI;

/// <summary>What a <see cref="TextLayout"/> is built for: the text's settings and its box, in canvas units.</summary>
[StructLayout(LayoutKind.Auto)]
internal readonly record struct TextLayoutOptions(
    float FontSize,
    bool Bold,
    bool Wrap,
    float LineSpacing,
    bool ShrinkToFit,
    float MinFontSize,
    bool Ellipsis,
    float BoxWidth,
    float BoxHeight);
