using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Raylib_cs;
using Camera = Propwash.Engine.Rendering.Camera;
using Material = Propwash.Engine.Rendering.Material;
using Mesh = Propwash.Engine.Rendering.Mesh;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Draws the 3D world for one camera: static batches, then every visible dynamic renderer, with the
/// lit shader, the see-through ones (a material whose colour has alpha below 1) last, blended over what
/// is behind them without hiding each other, then the particles as camera-facing quads. The engine's world is left-handed and
/// OpenGL's right-handed, so everything is mirrored in z on the way (the model matrix carries the
/// mirror; <see cref="GpuResources"/> turns the winding over to match). Main thread.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// PERF: the GL queue is flushed each time about this many triangles were submitted. A software
    /// renderer (llvmpipe) shades and bins on the calling thread and rasterises only once the queue is
    /// flushed; flushing in chunks lets its raster threads work on one chunk while the next is
    /// submitted instead of all of it waiting for the buffer swap (~20% of the 1,000-mesh frame).
    /// Measured: much smaller chunks cost more in flushes than they win.
    /// </summary>
    private const int FLUSH_TRIANGLES = 5000;

    /// <summary>Pictures are drawn at this many times their size each way and averaged down: render textures have no multisampling.</summary>
    private const int PICTURE_SUPERSAMPLE = 2;

    private readonly GpuResources gpu;
    private readonly HostWarnings warnings;
    private readonly LitShader plainShader;
    private readonly LitShader texturedShader;
    private readonly Texture2D particleTexture;
    private readonly RenderStats stats;
    private readonly List<MeshRenderer> seeThrough = new();
    private int syncedBatchVersion = -1;
    private ViewLighting viewLighting;
    private Matrix4x4 viewProjection;
    private LitShader? boundShader;
    private int unflushedTriangles;

    public SceneRenderer(GpuResources gpu, HostWarnings warnings, RenderStats stats)
    {
        this.gpu = gpu;
        this.warnings = warnings;
        this.stats = stats;
        plainShader = new LitShader(textured: false, warnings);
        texturedShader = new LitShader(textured: true, warnings);

        Image dot = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Raylib_cs.Raylib.LoadTextureFromImage(dot);
        Raylib_cs.Raylib.UnloadImage(dot);
        Raylib_cs.Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Keeps the current batches' GPU copies whatever the view (a replaced batch's copy goes when it loses its owner).</summary>
    public void SyncBatches(RenderWorld world)
    {
        if (world.BatchVersion == syncedBatchVersion)
        {
            return;
        }

        syncedBatchVersion = world.BatchVersion;
        for (int i = 0; i < world.StaticBatches.Count; i++)
        {
            gpu.Pin(world.StaticBatches[i].Mesh);
        }
    }

    /// <summary>
    /// Draws the world as <paramref name="camera"/> sees it into the current target (window or render texture) of
    /// <paramref name="aspect"/> (width ÷ height), skipping what lies outside its view; with <paramref name="only"/>,
    /// just that scene's renderers and particles, in its own light.
    /// </summary>
    public void Draw(Camera camera, RenderWorld world, float aspect, bool clear, Scene? only = null)
    {
        if (clear)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibColor.From(camera.BackgroundColor));
        }

        Vector3 eye = Mirror(camera.Transform.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + Mirror(camera.Transform.Forward),
            Up = Mirror(camera.Transform.Up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };

        Rlgl.SetClipPlanes(Math.Max(1e-4f, camera.NearClip), Math.Max(camera.NearClip + 1e-3f, camera.FarClip));
        Raylib_cs.Raylib.BeginMode3D(view);
        BeginMeshes(only != null ? world.LightingOf(only) : world.Lighting, eye);

        var frustum = Frustum.FromCamera(camera, aspect);
        IReadOnlyList<StaticBatch> batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            Mesh merged = batches[i].Mesh;
            if ((only == null || batches[i].Scene == only) && frustum.Intersects(merged.BoundsMin, merged.BoundsMax))
            {
                DrawMesh(merged, batches[i].Material, Matrix4x4.Identity);
                stats.StaticBatches++;
            }
        }

        IReadOnlyList<MeshRenderer> renderers = world.DynamicRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.IsVisible || (only != null && renderer.SceneObject.Scene != only))
            {
                continue;
            }

            if (renderer.Material!.Color.A < 1f)
            {
                seeThrough.Add(renderer);
                continue;
            }

            DrawDynamic(renderer, frustum);
        }

        if (seeThrough.Count > 0)
        {
            // Drawn after everything solid, tested against its depth but writing none, so each blends over the
            // scene behind it and over the other see-through parts whatever their order.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < seeThrough.Count; i++)
            {
                DrawDynamic(seeThrough[i], frustum);
            }

            Rlgl.EnableDepthMask();
            seeThrough.Clear();
        }

        EndMeshes();
        DrawParticles(world.ParticleEffects, camera, only);
        Raylib_cs.Raylib.EndMode3D();
    }

    /// <summary>Takes every picture asked for (see <see cref="PictureRequest"/>), outside the window's frame.</summary>
    public void DrawPictures(RenderWorld world)
    {
        IReadOnlyList<PictureRequest> pending = world.PendingPictures;
        while (pending.Count > 0)
        {
            PictureRequest request = pending[0];
            try
            {
                DrawPicture(request, world);
            }
            finally
            {
                // A picture that could not be drawn keeps its old pixels rather than being asked for every frame.
                world.CompletePicture(request);
            }
        }
    }

    /// <summary>Draws a camera into its render target (outside the window's frame).</summary>
    public void DrawToTarget(Camera camera, RenderWorld world)
    {
        Rendering.Texture target = camera.TargetTexture!;
        if (target.IsEmpty)
        {
            warnings.Once("empty target " + target.Name, $"Camera {camera.SceneObject.Name} renders into {target}, which has zero size; it draws nothing.");
            return;
        }

        Raylib_cs.Raylib.BeginTextureMode(gpu.RenderTarget(target));
        Draw(camera, world, (float)target.Width / target.Height, clear: true);
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawPicture(PictureRequest request, RenderWorld world)
    {
        Rendering.Texture picture = request.Picture;
        RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(picture.Width * PICTURE_SUPERSAMPLE, picture.Height * PICTURE_SUPERSAMPLE);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Draw(request.Camera, world, (float)picture.Width / picture.Height, clear: true, request.Scene);
            Raylib_cs.Raylib.EndTextureMode();
            Image image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                }

                Downsample((byte*)image.Data, image.Height, picture);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Averages each block of source pixels into one picture pixel, weighting colour by coverage so clear edges do not darken; the source rows run bottom up.</summary>
    private static void Downsample(byte* source, int sourceHeight, Rendering.Texture picture)
    {
        const int N = PICTURE_SUPERSAMPLE;
        int sourceWidth = picture.Width * N;
        byte[] pixels = picture.PixelsToOverwrite();
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < N; sy++)
                {
                    byte* row = source + ((sourceHeight - 1 - ((y * N) + sy)) * sourceWidth * 4);
                    for (int sx = 0; sx < N; sx++)
                    {
                        byte* p = row + (((x * N) + sx) * 4);
                        r += p[0] * p[3];
                        g += p[1] * p[3];
                        b += p[2] * p[3];
                        a += p[3];
                    }
                }

                int i = ((y * picture.Width) + x) * 4;
                pixels[i] = (byte)(a > 0 ? r / a : 0);
                pixels[i + 1] = (byte)(a > 0 ? g / a : 0);
                pixels[i + 2] = (byte)(a > 0 ? b / a : 0);
                pixels[i + 3] = (byte)(a / (N * N));
            }
        }
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadTexture(particleTexture);
        plainShader.Dispose();
        texturedShader.Dispose();
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Radius of a sphere round the mesh's bounds once placed (the largest axis scale applies).</summary>
    private static float BoundingRadius(Mesh mesh, Matrix4x4 toWorld)
    {
        float scale = MathF.Max(
            new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
        return (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
    }

    private static Vector3 Rgb(Rendering.Color color, float scale = 1f) => new(color.R * scale, color.G * scale, color.B * scale);

    private static ViewLighting LightingOf(SceneLighting? lighting, Vector3 eye) => lighting == null
        ? new ViewLighting(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), Vector3.One, new Vector3(0.38f, 0.4f, 0.46f), eye, Vector3.Zero, Vector3.Zero)
        : new ViewLighting(
            Mirror(lighting.Transform.Forward),
            Rgb(lighting.LightColor, lighting.LightIntensity),
            Rgb(lighting.AmbientColor),
            eye,
            Rgb(lighting.FogColor),
            new Vector3(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f));

    /// <summary>Starts the meshes of one view: takes the view and projection BeginMode3D set and the view's light.</summary>
    private void BeginMeshes(SceneLighting? lighting, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        // Rlgl hands out its matrices in Raylib's layout: transposed, they are System.Numerics' row-vector ones.
        viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        viewLighting = LightingOf(lighting, eye);
        Rlgl.ActiveTextureSlot(0);
        boundShader = null;
        unflushedTriangles = 0;
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        boundShader = null;
    }

    /// <summary>
    /// Draws one uploaded mesh between <see cref="BeginMeshes"/> and <see cref="EndMeshes"/>.
    /// PERF: this stands in for Raylib's DrawMesh, which binds and unbinds the shader around every
    /// mesh; under llvmpipe that revalidation cost ~25 µs a draw, more than the geometry of a flyer.
    /// The program and material uniforms change only when they differ from the last mesh's.
    /// </summary>
    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld)
    {
        if (!gpu.TryGetMesh(mesh, out Raylib_cs.Mesh uploaded))
        {
            return;
        }

        uint textureId = material.Texture != null ? gpu.TextureId(material.Texture) : 0;
        LitShader shader = textureId != 0 ? texturedShader : plainShader;
        if (shader != boundShader)
        {
            boundShader = shader;
            shader.Bind(viewLighting);
        }

        // Bound every time: uploading a texture (in TextureId) changes the binding behind our back.
        Rlgl.EnableTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());

        shader.SetSurface(new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A), Rgb(material.Emission), material.Lit);
        shader.SetTransform(localToWorld * mirror, viewProjection);
        Rlgl.EnableVertexArray(uploaded.VaoId);
        if (uploaded.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, uploaded.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, uploaded.VertexCount);
        }

        stats.DrawCalls++;
        unflushedTriangles += uploaded.TriangleCount;
        if (unflushedTriangles >= FLUSH_TRIANGLES)
        {
            unflushedTriangles = 0;
            GlQueue.Flush();
        }
    }

    private void DrawDynamic(MeshRenderer renderer, in Frustum frustum)
    {
        Mesh mesh = renderer.Mesh!;
        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        if (frustum.Intersects(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, toWorld), BoundingRadius(mesh, toWorld)))
        {
            DrawMesh(mesh, renderer.Material!, toWorld);
            stats.DynamicRenderers++;
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleEffect> effects, Camera camera, Scene? only)
    {
        int total = 0;
        for (int i = 0; i < effects.Count; i++)
        {
            total += Belongs(effects[i], only) ? effects[i].ParticleCount : 0;
        }

        if (total == 0)
        {
            return;
        }

        Vector3 right = Mirror(camera.Transform.Right);
        Vector3 up = Mirror(camera.Transform.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(particleTexture.Id);
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleEffect effect = effects[e];
            if (!Belongs(effect, only))
            {
                continue;
            }

            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                Particle p = particles[i];
                float life = p.Life;
                float half = p.StartSize * (1f + ((effect.EndSize - 1f) * life)) * 0.5f;
                float alpha = effect.FadeOut ? p.StartColor.A * (1f - life) : p.StartColor.A;
                Vector3 centre = Mirror(p.Position);
                Vector3 r = right * half;
                Vector3 u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(RaylibColor.ToByte(p.StartColor.R), RaylibColor.ToByte(p.StartColor.G), RaylibColor.ToByte(p.StartColor.B), RaylibColor.ToByte(alpha));
                Vertex(centre - r + u, 0f, 0f);
                Vertex(centre - r - u, 0f, 1f);
                Vertex(centre + r - u, 1f, 1f);
                Vertex(centre + r + u, 1f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.DrawCalls++;
        stats.Particles += total;
    }

    private static bool Belongs(ParticleEffect effect, Scene? only) => only == null || effect.SceneObject.Scene == only;

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
