using System.Numerics;
using KlonxFlurr.Engine.World;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through rlgl: a perspective camera in engine axes, lit meshes, sprites with full
/// 3D transforms and tiling (both sides visible), particles in one batch, and a soft additive glow
/// for each light. Call <see cref="Begin"/>, then the draws, then <see cref="End"/>, inside a frame.
/// </summary>
public sealed class WorldPainter : IDisposable
{
    /// <summary>Glow diameter per unit of light range.</summary>
    public const float GlowDiameterPerRange = 0.5f;

    private static readonly Matrix4x4 QuadFromPlane = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    // The glow dot's alpha reaches nothing 64 texels from its middle (a texel more, sampled smoothly): the
    // octagon round that circle, cut to the dot's square, in halves of its size with y down, as three quads
    // (the band across the middle, then the slanted ends above and below it).
    private static readonly Vector2[] GlowOctagon = Octagon(65f / 64f);

    private readonly LitShader shader = new();
    private readonly Mesh cube;
    private readonly Mesh sphere;
    private readonly Mesh plane;
    private readonly Texture2D softDot;
    private Material material;
    private WorldView view;
    private LightData[] lights = [];
    private int lightCount;
    private bool disposed;
    private bool blendingOff;
    private float pixelsPerUnitAtDepthOne;
    private bool dotAtFullSize;

    /// <summary>Makes the meshes, the lighting shader and the glow texture; needs an open window.</summary>
    public unsafe WorldPainter()
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
            material.Shader = shader.Shader;
        Image dot = Raylib.GenImageGradientRadial(128, 128, 0f, Color.White, new Color(255, 255, 255, 0));
        // Mipmaps made from the image, not by the driver: a software GL driver's first mipmap build costs
        // over 100 ms, and this runs while the window opens.
        Raylib.ImageMipmaps(&dot);
        softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Sampling.Smooth(ref softDot, trilinear: false);
    }

    /// <summary>True when the lighting shader compiled (meshes draw unlit in their colour otherwise).</summary>
    public bool IsLit => shader.IsValid;

    /// <summary>Starts the world: sets the camera for a window of <paramref name="width"/> × <paramref name="height"/> and turns depth testing on.</summary>
    public void Begin(WorldView camera, int width, int height)
    {
        view = camera;
        lightCount = 0;
        pixelsPerUnitAtDepthOne = Camera.FocalLength(camera.FieldOfViewDegrees, width / (float)Math.Max(1, height)) * height / 2f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMatrix.From(camera.ProjectionMatrix(width / (float)Math.Max(1, height))));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMatrix.From(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Sets the lights for the meshes drawn after this, and for <see cref="DrawGlows"/>.</summary>
    public void SetLights(ReadOnlySpan<LightData> newLights, Color ambient)
    {
        if (lights.Length < newLights.Length)
            lights = new LightData[newLights.Length];
        newLights.CopyTo(lights);
        lightCount = newLights.Length;
        shader.SetLights(newLights, new Vector3(ambient.R, ambient.G, ambient.B) / 255f);
    }

    /// <summary>
    /// Draws a solid placed by <paramref name="localToWorld"/> in <paramref name="color"/>, lit by the
    /// lights set (unless <paramref name="lit"/> is false), plus its own <paramref name="emission"/>.
    /// </summary>
    public unsafe void DrawMesh(MeshShape shape, Matrix4x4 localToWorld, Color color, Color emission = default, bool lit = true)
    {
        lit = lit && shader.IsValid;
        if (!lit && shape == MeshShape.Cube)
        {
            DrawPlainCube(localToWorld, color);
            return;
        }
        shader.SetSurface(new Vector3(emission.R, emission.G, emission.B) / 255f, lit);
        Mesh mesh = shape switch
        {
            MeshShape.Cube => cube,
            MeshShape.Sphere => sphere,
            _ => plane,
        };
        Matrix4x4 model = shape == MeshShape.Quad ? QuadFromPlane * localToWorld : localToWorld;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, RaylibMatrix.From(model));
    }

    // An unlit cube shows its colour alone: it joins the batch as six plain quads, as the sprites do, instead
    // of a draw of its own with the lighting shader (which the software driver pays for dearly per draw).
    private static void DrawPlainCube(Matrix4x4 localToWorld, Color color)
    {
        Span<Vector3> corner = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corner[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), localToWorld);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        ReadOnlySpan<int> faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 4, 6, 2, 1, 3, 7, 5, 0, 1, 5, 4, 2, 6, 7, 3];
        foreach (int i in faces)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(corner[i].X, corner[i].Y, corner[i].Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a sprite: a <paramref name="size"/> rectangle in the object's x-y plane around
    /// <paramref name="pivot"/> (0..1 of the size, 0.5,0.5 centred), its picture repeated
    /// <paramref name="tiling"/> times across and up and shifted by <paramref name="offset"/> (picture
    /// widths and heights, up being positive), tinted by <paramref name="color"/>. A default texture
    /// draws a plain colour.
    /// </summary>
    public void DrawSprite(Texture2D texture, Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, Color color, Vector2 tiling, Vector2 offset = default) =>
        DrawSprite(texture, localToWorld, size, pivot, color, tiling, offset, opaque: false);

    /// <summary>
    /// Draws a sprite as <see cref="DrawSprite(Texture2D, Matrix4x4, Vector2, Vector2, Color, Vector2, Vector2)"/> does;
    /// <paramref name="opaque"/> (picture and colour without any transparency) lets it skip blending,
    /// which under software GL saves a good part of the cost of a large sprite such as a background.
    /// </summary>
    public void DrawSprite(Texture2D texture, Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, Color color, Vector2 tiling, Vector2 offset, bool opaque) =>
        DrawSprite(texture, localToWorld, size, pivot, color, tiling, offset, opaque, null);

    /// <summary>
    /// Draws a sprite as <see cref="DrawSprite(Texture2D, Matrix4x4, Vector2, Vector2, Color, Vector2, Vector2, bool)"/>
    /// does; a picture shown once (no tiling, no offset) with an empty middle, <paramref name="hole"/> (see
    /// <see cref="PictureTextures.HoleOf"/>), covers only the four bands round it, which looks the same and blends
    /// none of the middle.
    /// </summary>
    public void DrawSprite(Texture2D texture, Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, Color color, Vector2 tiling, Vector2 offset, bool opaque, Rectangle? hole)
    {
        SetBlending(!opaque);
        if (hole is { } h && tiling == Vector2.One && offset == Vector2.Zero)
        {
            DrawAround(texture, localToWorld, size, pivot, color, h);
            return;
        }
        float left = -pivot.X * size.X, right = left + size.X;
        float bottom = -pivot.Y * size.Y, top = bottom + size.Y;
        Vector3 topLeft = Vector3.Transform(new Vector3(left, top, 0), localToWorld);
        Vector3 bottomLeft = Vector3.Transform(new Vector3(left, bottom, 0), localToWorld);
        Vector3 bottomRight = Vector3.Transform(new Vector3(right, bottom, 0), localToWorld);
        Vector3 topRight = Vector3.Transform(new Vector3(right, top, 0), localToWorld);
        // Texture rows run top down; the picture's up is the sprite's +y.
        float u0 = offset.X, u1 = offset.X + tiling.X;
        float vBottom = 1f - offset.Y, vTop = vBottom - tiling.Y;
        Rlgl.SetTexture(texture.Id == 0 ? Rlgl.GetTextureIdDefault() : texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The four bands round the hole (shares of the picture, rows running down): above it, below it, and to
    // either side of it.
    private static void DrawAround(Texture2D texture, Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, Color color, Rectangle hole)
    {
        float left = hole.X, top = hole.Y, right = hole.X + hole.Width, bottom = hole.Y + hole.Height;
        Rlgl.SetTexture(texture.Id == 0 ? Rlgl.GetTextureIdDefault() : texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Band(localToWorld, size, pivot, 0f, 0f, 1f, top);
        Band(localToWorld, size, pivot, 0f, bottom, 1f, 1f);
        Band(localToWorld, size, pivot, 0f, top, left, bottom);
        Band(localToWorld, size, pivot, right, top, 1f, bottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Band(Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, float u0, float v0, float u1, float v1)
    {
        PictureCorner(localToWorld, size, pivot, u0, v0);
        PictureCorner(localToWorld, size, pivot, u0, v1);
        PictureCorner(localToWorld, size, pivot, u1, v1);
        PictureCorner(localToWorld, size, pivot, u1, v0);
    }

    // A point of a once-shown sprite's picture (u across, v down) at its place in the world.
    private static void PictureCorner(Matrix4x4 localToWorld, Vector2 size, Vector2 pivot, float u, float v)
    {
        Vector3 world = Vector3.Transform(new Vector3((u - pivot.X) * size.X, (1f - v - pivot.Y) * size.Y, 0f), localToWorld);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    /// <summary>
    /// Draws a backdrop sprite as <see cref="DrawSprite(Texture2D, Matrix4x4, Vector2, Vector2, Color, Vector2, Vector2, bool)"/>
    /// does, but without depth test and without writing depth: drawn first, it lies behind everything
    /// drawn after it, whatever its depth.
    /// </summary>
    public void DrawBackdrop(Texture2D texture, Matrix4x4 localToWorld, Vector2 size, Color color, Vector2 tiling, Vector2 offset, bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        DrawSprite(texture, localToWorld, size, new Vector2(0.5f), color, tiling, offset, opaque);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Fills a screen of <paramref name="width"/> × <paramref name="height"/> with a vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/>; call it before <see cref="Begin"/>, in the screen's 2D projection.
    /// </summary>
    public static void DrawGradient(int width, int height, Color top, Color bottom)
    {
        // Opaque: no blending, which under software GL is most of a full-screen fill's cost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws particles given as parallel spans (an emitter's pool) as soft dots facing the camera, in one batch.</summary>
    public void DrawParticles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> sizes, ReadOnlySpan<Engine.Rendering.Color> colors)
    {
        int count = Math.Min(positions.Length, Math.Min(sizes.Length, colors.Length));
        if (count == 0)
            return;
        SetBlending(true);
        (Vector3 right, Vector3 up, _) = view.Axes;
        SampleDotAtFullSize(false);
        Rlgl.SetTexture(softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
            Particle(positions[i], sizes[i], Colors.ToRaylib(colors[i]), right, up);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a soft additive glow around each light set by <see cref="SetLights"/>, sampled from the dot's
    /// full-size level when every glow is shown about that large or larger (see <see cref="PictureTextures.AtFullSize"/>).
    /// </summary>
    public void DrawGlows()
    {
        if (lightCount == 0)
            return;
        SetBlending(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        (Vector3 right, Vector3 up, Vector3 forward) = view.Axes;
        bool fullSize = true;
        for (int i = 0; i < lightCount && fullSize; i++)
        {
            float depth = Vector3.Dot(lights[i].Position - view.Position, forward);
            float pixels = depth > 0f ? lights[i].Range * GlowDiameterPerRange * pixelsPerUnitAtDepthOne / depth : 0f;
            fullSize = PictureTextures.AtFullSize(new Vector2(softDot.Width, softDot.Height), new Vector2(pixels));
        }
        SampleDotAtFullSize(fullSize);
        Rlgl.SetTexture(softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < lightCount; i++)
        {
            LightData light = lights[i];
            if (light.Intensity <= 0 || light.Range <= 0)
                continue;
            float radius = light.Range * GlowDiameterPerRange * 0.5f;
            Vector3 r = right * radius, u = up * radius;
            byte alpha = (byte)Math.Clamp(light.Intensity * 0.35f * 255f, 0f, 255f);
            Rlgl.Color4ub(light.Color.R, light.Color.G, light.Color.B, alpha);
            // The dot's corners hold nothing: an octagon round its visible disc, as three quads.
            ReadOnlySpan<Vector2> octagon = GlowOctagon;
            foreach (Vector2 p in octagon)
                Corner(light.Position + (r * p.X) - (u * p.Y), 0.5f + (0.5f * p.X), 0.5f + (0.5f * p.Y));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Stops writing depth, for the see-through things drawn after the solid ones.</summary>
    public static void BeginTransparent()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    /// <summary>Ends the world: flushes it and restores the screen's 2D projection for the user interface.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (blendingOff)
        {
            Rlgl.EnableColorBlend();
            blendingOff = false;
        }
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Frees the meshes, shader and textures.</summary>
    public unsafe void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadTexture(softDot);
        // The material's shader is ours; give the default back before raylib frees the material.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        shader.Dispose();
    }

    // The dot is shrunk for particles and shown large for glows: its mipmaps for the one, its full-size level
    // alone for the other. What is queued with it so far is drawn first.
    private void SampleDotAtFullSize(bool fullSize)
    {
        if (fullSize == dotAtFullSize || softDot.Mipmaps <= 1)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.TextureParameters(softDot.Id, Rlgl.TEXTURE_MIN_FILTER, fullSize ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        dotAtFullSize = fullSize;
    }

    // Blending is switched only when needed: each switch flushes the batch.
    private void SetBlending(bool on)
    {
        if (on != blendingOff)
            return;
        Rlgl.DrawRenderBatchActive();
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        blendingOff = !on;
    }

    private static void Particle(Vector3 position, float size, Color color, Vector3 right, Vector3 up)
    {
        Vector3 r = right * (size * 0.5f), u = up * (size * 0.5f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(position - r + u, 0, 0);
        Corner(position - r - u, 0, 1);
        Corner(position + r - u, 1, 1);
        Corner(position + r + u, 1, 0);
    }

    private static Vector2[] Octagon(float radius)
    {
        float side = MathF.Min(radius, 1f);
        float reach = MathF.Max(0f, MathF.Min(side, (radius * MathF.Sqrt(2f)) - side));
        return
        [
            new(-side, -reach), new(-side, reach), new(side, reach), new(side, -reach),
            new(-reach, -side), new(-side, -reach), new(side, -reach), new(reach, -side),
            new(-side, reach), new(-reach, side), new(reach, side), new(side, reach),
        ];
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
