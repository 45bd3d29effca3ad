using System.Numerics;
using System.Runtime.CompilerServices;
using Propwash.Engine.UI;
using Raylib_cs;
using Image = Propwash.Engine.UI.Image;
using Texture = Propwash.Engine.Rendering.Texture;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Draws the canvases over the 3D view: images (any outline <see cref="Image.GetShape(Span{Vector2})"/>
/// gives: rounded, filled, rotated), raw images and text, in the canvases' draw order. UI world space
/// is the screen with y up; Raylib's 2D space has y down, so y is flipped here. Main thread.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly List<Graphic> graphics = new();
    private readonly GpuResources gpu;
    private readonly FontSet fonts;
    private readonly RenderStats stats;
    private uint currentTexture;
    private DrawMode currentMode;
    private float screenHeight;

    public UiRenderer(GpuResources gpu, FontSet fonts, RenderStats stats)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        this.stats = stats;
    }

    public void Draw(IReadOnlyList<Canvas> canvases, int height)
    {
        if (canvases.Count == 0)
        {
            return;
        }

        screenHeight = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        currentTexture = uint.MaxValue;
        for (int c = 0; c < canvases.Count; c++)
        {
            graphics.Clear();
            canvases[c].CollectGraphics(graphics);
            for (int i = 0; i < graphics.Count; i++)
            {
                switch (graphics[i])
                {
                    case Image image:
                        DrawImage(image);
                        break;
                    case RawImage raw:
                        DrawRawImage(raw);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                }
            }
        }

        graphics.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => fonts.Dispose();

    private void DrawImage(Image image)
    {
        Rendering.Color color = image.DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        Span<Vector2> shape = stackalloc Vector2[Image.MAX_SHAPE_POINTS];
        Rect rect = image.RectTransform.Rect;
        int count = image.GetShape(rect, shape);
        if (count < 3)
        {
            return;
        }

        DrawFan(shape[..count], rect, new Rect(0f, 0f, 1f, 1f), image.Texture, image.RectTransform.LocalToWorld, color);
    }

    private void DrawRawImage(RawImage raw)
    {
        Rendering.Color color = raw.DrawColor;
        Rect rect = raw.RectTransform.Rect;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Span<Vector2> shape = [rect.Min, new(rect.XMax, rect.YMin), rect.Max, new(rect.XMin, rect.YMax)];
        DrawFan(shape, rect, raw.UvRect, raw.Texture, raw.RectTransform.LocalToWorld, color);
    }

    /// <summary>Draws a triangle fan around <paramref name="fan"/>[0], textured across <paramref name="rect"/> through <paramref name="uv"/> (fractions from the texture's lower left).</summary>
    private void DrawFan(ReadOnlySpan<Vector2> fan, Rect rect, Rect uv, Texture? texture, Matrix4x4 toScreen, Rendering.Color color)
    {
        uint id = texture != null ? gpu.TextureId(texture) : 0;
        bool flipped = texture is { IsRenderTarget: true };
        byte r = RaylibColor.ToByte(color.R);
        byte g = RaylibColor.ToByte(color.G);
        byte b = RaylibColor.ToByte(color.B);
        byte a = RaylibColor.ToByte(color.A);

        // Texture, mode, texture: a texture change opens a draw in the batch's default mode (quads), and a mode
        // change resets the draw's texture to the default one; the second SetTexture only names the texture of
        // the fresh, empty draw. Fans of one texture after one another stay in one draw.
        id = id != 0 ? id : Rlgl.GetTextureIdDefault();
        CountDraw(id, DrawMode.Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(id);
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Color4ub(r, g, b, a);
            Corner(fan[0], rect, uv, toScreen, flipped);
            Corner(fan[i], rect, uv, toScreen, flipped);
            Corner(fan[i + 1], rect, uv, toScreen, flipped);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 local, Rect rect, Rect uv, Matrix4x4 toScreen, bool flipped)
    {
        // Texture fractions from the lower left; Raylib's v runs down from the top row (render targets are stored upside down).
        float u = uv.X + (uv.Width * (local.X - rect.X) / rect.Width);
        float up = uv.Y + (uv.Height * (local.Y - rect.Y) / rect.Height);
        Rlgl.TexCoord2f(u, flipped ? up : 1f - up);
        Vector3 screen = Vector3.Transform(new Vector3(local, 0f), toScreen);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    private void DrawText(Text text)
    {
        Rendering.Color color = text.DrawColor;
        if (color.A <= 0f || text.Value.Length == 0 || text.FontSize <= 0f)
        {
            return;
        }

        Matrix4x4 toScreen = text.RectTransform.LocalToWorld;
        float scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        float pixelSize = text.Layout.FontSize * scale;
        if (pixelSize < 0.5f)
        {
            return;
        }

        Font font = fonts.Get(pixelSize, text.Bold);
        Rect rect = text.RectTransform.Rect;
        TextLayout layout = text.Layout;
        IReadOnlyList<TextLayout.Line> lines = layout.Lines;
        float lineHeight = layout.LineHeight;
        float blockHeight = layout.Height;
        float spacing = fonts.IsFallback ? FontSet.BUILT_IN_SPACING * pixelSize : 0f;
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.YMin + blockHeight,
        };

        CountDraw(font.Texture.Id, DrawMode.Quads);
        Raylib_cs.Color tint = RaylibColor.From(color);
        fixed (int* codepoints = layout.CodepointArray)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                TextLayout.Line line = lines[i];
                if (line.Count == 0)
                {
                    continue;
                }

                float x = column switch
                {
                    0 => rect.XMin,
                    1 => rect.Center.X - (line.Width * 0.5f),
                    _ => rect.XMax - line.Width,
                };
                float glyphTop = top - (i * lineHeight) - ((lineHeight - layout.FontSize) * 0.5f);
                Vector3 screen = Vector3.Transform(new Vector3(x, glyphTop, 0f), toScreen);
                Raylib_cs.Raylib.DrawTextCodepoints(font, codepoints + line.Start, line.Count, new Vector2(MathF.Round(screen.X), MathF.Round(screenHeight - screen.Y)), pixelSize, spacing, tint);
            }
        }
    }

    /// <summary>Notes a change of texture or draw mode (text is drawn as quads): each one starts a new batched draw.</summary>
    private void CountDraw(uint id, DrawMode mode)
    {
        if (id != currentTexture || mode != currentMode)
        {
            currentTexture = id;
            currentMode = mode;
            stats.DrawCalls++;
        }
    }
}
