using System.Numerics;
using System.Runtime.CompilerServices;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;
using Raylib_cs;
using EngineColor = KlonxFlurr.Engine.Rendering.Color;
using Image = KlonxFlurr.Engine.UI.Image;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// Draws a scene: the world through the camera on "Main Camera" (cleared to its background colour),
/// then every canvas over it. In the world: solid meshes first; then the see-through things back to
/// front (sprites by sorting order, then by distance; see-through meshes with them); then each
/// animator through the registered <see cref="FigureDrawing"/> hook; then particles; then a glow per
/// light. The first <see cref="LitShader.MaxLights"/> active lights light the meshes, over a dim
/// ambient light. In each canvas, elements draw in tree order (later siblings on top), clipped by
/// scroll-view viewports and <see cref="RectClip"/>s; elements that do not overlap may be regrouped
/// by texture (see <see cref="UiBatch"/>), which looks the same and draws far fewer batches.
/// A picture not painted yet (<see cref="Picture.Later"/>) is painted off the frame thread and drawn once
/// it is: meanwhile a sprite keeps showing its previous picture, and an interface element is left out
/// with everything under it, so a panel never shows its text without its body.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The light every lit surface gets regardless of the point lights (0..255 per channel).</summary>
    public static readonly Raylib_cs.Color Ambient = new(51, 51, 51, 255);

    private readonly WorldPainter world;
    private readonly UiPainter ui;
    private readonly TextRenderer text;
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<SpriteRenderer> backdrops = [];
    private readonly List<PointLight> lights = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<Animator> animators = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<SeeThrough> seeThrough = [];
    private readonly ConditionalWeakTable<SpriteRenderer, Picture> lastShown = [];
    private readonly ConditionalWeakTable<Image, Picture> lastShownImage = [];
    private readonly LightData[] lightData = new LightData[LitShader.MaxLights];
    private readonly FigureCanvas figureCanvas;
    private readonly UiBatch interfaceBatch;
    private Vector3 cameraPosition;
    private Camera? mainCamera;
    private Vector2 screenSize;

    /// <summary>Makes a renderer over the desktop's painters; it owns the picture textures.</summary>
    public SceneRenderer(WorldPainter world, UiPainter ui, TextRenderer text)
    {
        this.world = world;
        this.ui = ui;
        this.text = text;
        figureCanvas = new FigureCanvas(this);
        interfaceBatch = new UiBatch(ui, text);
    }

    /// <summary>The uploaded pictures.</summary>
    public PictureTextures Pictures { get; } = new();

    /// <summary>The colour the frame starts from: the main camera's background, else black.</summary>
    public static Raylib_cs.Color ClearColor(Scene scene) =>
        Camera.FindMain(scene) is { Enabled: true } camera ? Colors.ToRaylib(camera.BackgroundColor) : Raylib_cs.Color.Black;

    /// <summary>
    /// True when the world's first layer paints every pixel of the screen (the camera's night gradient, drawn
    /// without blending, or an opaque backdrop over the whole view in its place), so the frame needs no colour clear.
    /// </summary>
    public static bool FillsScreen(Scene scene) =>
        Camera.FindMain(scene) is { Enabled: true, BackgroundBottomColor: not null };

    /// <summary>Draws <paramref name="scene"/> on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        Pictures.BeginFrame();
        DrawWorld(scene, width, height);
        DrawInterface(scene);
        if (scene.Host.Services.Find<PicturesAhead>() is { } ahead)
            Pictures.BringAhead(ahead.Pictures);
        Pictures.EndFrame();
    }

    /// <summary>Frees the picture textures.</summary>
    public void Dispose() => Pictures.Dispose();

    private void DrawWorld(Scene scene, int width, int height)
    {
        mainCamera = null;
        if (Camera.FindMain(scene) is not { Enabled: true } camera)
            return;
        meshes.Clear();
        sprites.Clear();
        backdrops.Clear();
        lights.Clear();
        emitters.Clear();
        animators.Clear();
        foreach (GameObject root in scene.Roots)
            CollectWorld(root);
        if (camera.BackgroundBottomColor is { } bottom && !CoversView(camera, width, height))
            WorldPainter.DrawGradient(width, height, Colors.ToRaylib(camera.BackgroundColor), Colors.ToRaylib(bottom));
        if (meshes.Count + sprites.Count + backdrops.Count + emitters.Count + animators.Count + lights.Count == 0)
            return;

        mainCamera = camera;
        screenSize = new Vector2(width, height);
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(camera.Transform.WorldRotation) * Matrix4x4.CreateTranslation(camera.Position);
        cameraPosition = camera.Position;
        world.Begin(new WorldView(cameraToWorld, camera.FieldOfView, camera.NearPlane, camera.FarPlane), width, height);
        int lightCount = 0;
        foreach (PointLight light in lights)
        {
            if (lightCount == lightData.Length)
                break;
            lightData[lightCount++] = new LightData(light.Transform.Position, Colors.ToRaylib(light.Color), light.Intensity, light.Range);
        }
        world.SetLights(lightData.AsSpan(0, lightCount), Ambient);
        if (backdrops.Count > 1)
            backdrops.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (SpriteRenderer backdrop in backdrops)
        {
            if (!TryShown(backdrop, out Picture? shown))
                continue;
            // Shown near its own size (1.1 pixels a texel at rest) and dimmed: nearest sampling looks the same and costs less.
            Texture2D texture = Pictures.Get(shown, mipmaps: false, nearest: true);
            world.DrawBackdrop(texture, backdrop.WorldMatrix, backdrop.Size, Colors.ToRaylib(backdrop.Color), backdrop.Tiling, backdrop.TileOffset, IsOpaque(backdrop, shown));
        }

        seeThrough.Clear();
        foreach (MeshRenderer mesh in meshes)
        {
            if (mesh.Color.A >= 1f)
                DrawMesh(mesh);
            else
                seeThrough.Add(new SeeThrough(mesh, 0, Distance(mesh.Transform.Position), seeThrough.Count));
        }
        foreach (SpriteRenderer sprite in sprites)
            seeThrough.Add(new SeeThrough(sprite, sprite.SortingOrder, Distance(sprite.Transform.Position), seeThrough.Count));
        seeThrough.Sort(SeeThrough.BackToFront);

        WorldPainter.BeginTransparent();
        foreach (SeeThrough item in seeThrough)
        {
            if (item.Renderer is SpriteRenderer sprite)
                DrawSprite(sprite);
            else
                DrawMesh((MeshRenderer)item.Renderer);
        }
        if (animators.Count > 0 && FigureDrawing.Of(scene.Host).Drawer is { } figures)
        {
            foreach (Animator animator in animators)
                figures.Draw(animator, figureCanvas);
            figureCanvas.Flush();
        }
        foreach (ParticleEmitter emitter in emitters)
            world.DrawParticles(emitter.Positions, emitter.Sizes, emitter.Colors);
        world.DrawGlows();
        world.End();
    }

    private float Distance(Vector3 position) => Vector3.DistanceSquared(position, cameraPosition);

    private void DrawMesh(MeshRenderer mesh) =>
        world.DrawMesh(mesh.Shape, mesh.WorldMatrix, Colors.ToRaylib(mesh.Color), Colors.ToRaylib(mesh.Emission), mesh.Lit);

    private void DrawSprite(SpriteRenderer sprite)
    {
        if (!TryShown(sprite, out Picture? shown))
            return;
        Texture2D texture = Pictures.Get(shown);
        bool fullSize = AtFullSize(shown, sprite.WorldMatrix, sprite.Size, sprite.Tiling);
        PictureTextures.SampleFullSize(shown, fullSize);
        world.DrawSprite(texture, sprite.WorldMatrix, sprite.Size, new Vector2(0.5f), Colors.ToRaylib(sprite.Color), sprite.Tiling, sprite.TileOffset, IsOpaque(sprite, shown), PictureTextures.HoleOf(shown, fullSize));
    }

    // True when a centred sprite of `size` showing `picture` `tiling` times is drawn at about its own size or
    // larger along every edge (see PictureTextures.AtFullSize; under perspective its scale changes across it,
    // most at the edges, so a sprite turned away keeps its mipmaps).
    private bool AtFullSize(Picture? picture, Matrix4x4 localToWorld, Vector2 size, Vector2 tiling)
    {
        Span<Vector2> corner = stackalloc Vector2[4];
        if (picture is null || !ScreenCorners(localToWorld, size, corner))
            return false;
        var pixels = new Vector2(
            MathF.Min(Vector2.Distance(corner[0], corner[1]), Vector2.Distance(corner[3], corner[2])),
            MathF.Min(Vector2.Distance(corner[0], corner[3]), Vector2.Distance(corner[1], corner[2])));
        return PictureTextures.AtFullSize(new Vector2(picture.Width * MathF.Abs(tiling.X), picture.Height * MathF.Abs(tiling.Y)), pixels);
    }

    // Where the corners of a centred sprite of `size` fall on the screen; false when one lies behind the camera.
    private bool ScreenCorners(Matrix4x4 localToWorld, Vector2 size, Span<Vector2> corner)
    {
        if (mainCamera is null)
            return false;
        Vector2 half = size / 2f;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(i is 0 or 3 ? -half.X : half.X, i < 2 ? -half.Y : half.Y, 0f);
            if (mainCamera.WorldToScreen(Vector3.Transform(local, localToWorld), screenSize) is not { } p)
                return false;
            corner[i] = new Vector2(p.X, p.Y);
        }
        return true;
    }

    // The picture a sprite shows this frame: its own once painted, until then the one it showed before;
    // false (nothing drawn) while its own is being painted and it showed none before. A sprite without a
    // picture is a plain quad.
    private bool TryShown(SpriteRenderer sprite, out Picture? shown)
    {
        Picture? picture = sprite.Picture;
        if (Pictures.Ready(picture))
        {
            if (picture is not null)
                lastShown.AddOrUpdate(sprite, picture);
            shown = picture;
            return true;
        }
        // The one shown before may have been forgotten since (see PictureTextures); it is not painted here.
        return lastShown.TryGetValue(sprite, out shown) && (shown is null || shown.IsPainted);
    }

    private static bool IsOpaque(SpriteRenderer sprite, Picture? shown) =>
        sprite.Color.A8 == 255 && (shown is null || PictureTextures.IsOpaque(shown));

    // True when an opaque backdrop fills the whole view, so the gradient behind it would never show:
    // every corner of the screen lies inside the backdrop's projected rectangle, which is convex while
    // all four of its corners are in front of the camera.
    private bool CoversView(Camera camera, int width, int height)
    {
        var screen = new Vector2(width, height);
        Span<Vector2> quad = stackalloc Vector2[4];
        foreach (SpriteRenderer backdrop in backdrops)
        {
            if (!IsOpaque(backdrop, backdrop.Picture))
                continue;
            Vector2 half = backdrop.Size / 2f;
            Matrix4x4 m = backdrop.WorldMatrix;
            bool inFront = true;
            for (int i = 0; i < 4 && inFront; i++)
            {
                var corner = new Vector3(i is 0 or 3 ? -half.X : half.X, i < 2 ? -half.Y : half.Y, 0f);
                // A corner nearer than the near plane is cut away by it: not known to cover.
                Vector3? p = camera.WorldToScreen(Vector3.Transform(corner, m), screen);
                inFront = p is { } at && at.Z >= camera.NearPlane;
                if (inFront)
                    quad[i] = new Vector2(p!.Value.X, p.Value.Y);
            }
            if (inFront && Inside(quad, Vector2.Zero) && Inside(quad, new Vector2(width, 0f)) && Inside(quad, screen) && Inside(quad, new Vector2(0f, height)))
                return true;
        }
        return false;
    }

    // Inside a convex quadrilateral given in either winding: on the same side of all four edges.
    private static bool Inside(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % 4];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            int s = Math.Sign(cross);
            if (s == 0)
                continue;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    // Everything active outside the canvases; the interface is drawn by its own pass.
    private void CollectWorld(GameObject o)
    {
        if (!o.ActiveSelf)
            return;
        foreach (Component c in o.Components)
        {
            if (!c.Enabled)
                continue;
            switch (c)
            {
                case Canvas:
                    return;
                case MeshRenderer mesh:
                    meshes.Add(mesh);
                    break;
                case SpriteRenderer { Backdrop: true } backdrop:
                    backdrops.Add(backdrop);
                    break;
                case SpriteRenderer sprite:
                    sprites.Add(sprite);
                    break;
                case PointLight light when light.Intensity > 0f && light.Range > 0f:
                    lights.Add(light);
                    break;
                case ParticleEmitter emitter when emitter.Count > 0:
                    emitters.Add(emitter);
                    break;
                case Animator animator:
                    animators.Add(animator);
                    break;
            }
        }
        foreach (Transform child in o.Transform.Children)
            CollectWorld(child.GameObject);
    }

    private void DrawInterface(Scene scene)
    {
        Canvas.InDrawOrder(scene, canvases);
        if (canvases.Count == 0)
            return;
        if (!text.IsAtlasBuilt)
        {
            // The first frame with text makes the font atlas once, at the largest size it shows, rather
            // than a small one that a larger label would throw away at once.
            float largest = 0f;
            foreach (Canvas canvas in canvases)
                largest = MathF.Max(largest, LargestLabelPixels(canvas.GameObject));
            if (largest > 0f)
                text.EnsureSize(largest);
        }
        // Face culling stays off for the whole frame (see DesktopWindow), so turned or mirrored
        // elements cannot vanish and the pass needs no batch flush of its own.
        foreach (Canvas canvas in canvases)
        {
            DrawElement(canvas.GameObject, CanvasGroup.AlphaAbove(canvas.GameObject));
            interfaceBatch.Flush();
        }
    }

    private void DrawElement(GameObject o, float alphaAbove)
    {
        if (!o.ActiveSelf)
            return;
        float alpha = alphaAbove;
        RectTransform? rect = null;
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectTransform r:
                    rect = r;
                    break;
            }
        }
        if (alpha <= 0f)
            return;
        foreach (Component c in o.Components)
        {
            if (c is Image { Enabled: true } pictured && Shown(pictured) is null && !Pictures.Ready(pictured.Picture))
                return;
        }
        foreach (Transform child in o.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is { DrawBehindParent: true })
                DrawElement(child.GameObject, alpha);
        }
        foreach (Component c in o.Components)
        {
            if (!c.Enabled || rect is null)
                continue;
            if (c is Image image)
                DrawImage(image, rect, alpha);
            else if (c is Label label)
                DrawLabel(label, rect, alpha);
        }
        bool clips = rect is not null && o.Transform.Children.Count > 0 && rect.ClipsChildren;
        if (clips)
        {
            // What is queued so far belongs outside the clip.
            interfaceBatch.Flush();
            Rect bounds = rect!.ScreenBounds;
            ui.PushClip(new Rectangle(bounds.X, bounds.Y, bounds.Width, bounds.Height));
        }
        foreach (Transform child in o.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { DrawBehindParent: true })
                DrawElement(child.GameObject, alpha);
        }
        if (clips)
        {
            interfaceBatch.Flush();
            ui.PopClip();
        }
    }

    private static float LargestLabelPixels(GameObject o)
    {
        if (!o.ActiveSelf)
            return 0f;
        float largest = 0f;
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            foreach (Component c in o.Components)
            {
                if (c is Label { Enabled: true } label && label.Text.Length > 0)
                    largest = MathF.Max(largest, label.FontSize * PixelsPerUnit(rect.RectToScreen));
            }
        }
        foreach (Transform child in o.Transform.Children)
            largest = MathF.Max(largest, LargestLabelPixels(child.GameObject));
        return largest;
    }

    private static float PixelsPerUnit(Matrix3x2 toScreen) => MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));

    private void DrawImage(Image image, RectTransform rect, float groupAlpha)
    {
        EngineColor color = image.Color.WithAlpha(image.Color.A * image.RenderAlpha * groupAlpha);
        if (color.A8 == 0)
            return;
        Vector2 size = rect.Rect.Size;
        ImageFill fill = image.FillMethod switch
        {
            FillMethod.Horizontal => new ImageFill(FillKind.Horizontal, image.FillAmount, FromEnd: image.FillOrigin == 1),
            FillMethod.Vertical => new ImageFill(FillKind.Vertical, image.FillAmount, FromEnd: image.FillOrigin == 1),
            FillMethod.Radial360 => new ImageFill(FillKind.Radial, image.FillAmount, StartDegrees: image.RadialStartDegrees, CounterClockwise: !image.FillClockwise),
            _ => ImageFill.Whole,
        };
        var m = new Matrix4x4(rect.RectToScreen);
        var box = new Rectangle(0, 0, size.X, size.Y);
        Picture? picture = Shown(image);
        Texture2D texture = Pictures.Get(picture);
        Matrix3x2 toScreen = rect.RectToScreen;
        bool fullSize = picture is not null && PictureTextures.AtFullSize(
            new Vector2(picture.Width, picture.Height),
            new Vector2(new Vector2(toScreen.M11, toScreen.M12).Length() * MathF.Abs(size.X), new Vector2(toScreen.M21, toScreen.M22).Length() * MathF.Abs(size.Y)));
        interfaceBatch.Add(UiDraw.ForImage(m, box, texture, Colors.ToRaylib(color), fill, UiPainter.ScreenBounds(m, box), PictureTextures.RingOf(picture), PictureTextures.VisibleOf(picture), picture, fullSize));
    }

    // The picture an image shows this frame: its own once painted; while that is being painted, the one it
    // showed before (a button's normal picture while its hover picture is painted), so an element that has
    // been on the screen never blinks out; null when neither can be drawn (the element is then left out).
    private Picture? Shown(Image image)
    {
        Picture? picture = image.Picture;
        if (picture is null || picture.IsPainted)
        {
            if (picture is not null && (!lastShownImage.TryGetValue(image, out Picture? known) || known != picture))
                lastShownImage.AddOrUpdate(image, picture);
            return picture;
        }
        _ = Pictures.Ready(picture);
        return lastShownImage.TryGetValue(image, out Picture? before) && before.IsPainted ? before : null;
    }

    private void DrawLabel(Label label, RectTransform rect, float groupAlpha)
    {
        if (label.Text.Length == 0)
            return;
        EngineColor c = label.Color.WithAlpha(label.Color.A * label.RenderAlpha * groupAlpha);
        if (c.A8 == 0)
            return;
        TextCorners corners = label.Gradient is { } g
            ? new TextCorners(Colors.ToRaylib(c * g.TopLeft), Colors.ToRaylib(c * g.TopRight), Colors.ToRaylib(c * g.BottomLeft), Colors.ToRaylib(c * g.BottomRight))
            : TextCorners.Solid(Colors.ToRaylib(c));
        Matrix3x2 toScreen = rect.RectToScreen;
        float pixels = label.FontSize * PixelsPerUnit(toScreen);
        text.EnsureSize(pixels);
        Vector2 size = rect.Rect.Size;
        var align = new Vector2(
            label.HorizontalAlignment switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Right => 1f, _ => 0.5f },
            label.VerticalAlignment switch { VerticalAlignment.Top => 0f, VerticalAlignment.Bottom => 1f, _ => 0.5f });
        var style = new TextStyle(label.FontSize, align, label.LineSpacing, label.Wrap, label.Overflow == TextOverflow.Truncate);
        var m = new Matrix4x4(toScreen);
        var box = new Rectangle(0, 0, size.X, size.Y);
        interfaceBatch.Add(UiDraw.ForLabel(m, box, label.Text, style, corners, text.TextureId, UiPainter.ScreenBounds(m, text.Extent(label.Text, box, style)), text.AtFullSize(pixels)));
    }

    // A see-through thing to draw back to front: lower sorting order first, then the farthest first,
    // then in tree order (the sort is not stable by itself, and equal keys must not flicker).
    private readonly record struct SeeThrough(Component Renderer, int Order, float DistanceSquared, int Index)
    {
        public static readonly Comparison<SeeThrough> BackToFront = (a, b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.DistanceSquared != b.DistanceSquared ? b.DistanceSquared.CompareTo(a.DistanceSquared)
            : a.Index.CompareTo(b.Index);
    }

    // What figure drawers draw through. A figure is many small sprites of a few pictures in turn (limb, hand,
    // limb, hand), and under software GL each change of texture costs a draw call of tens of microseconds; so
    // the frame's figure sprites are gathered and regrouped by texture as the interface's draws are (see
    // UiBatch): a sprite goes level with earlier ones of its texture that it overlaps on the screen, above
    // every other one it overlaps, so every overlap keeps its order and what shows is the same.
    private sealed class FigureCanvas(SceneRenderer renderer) : IWorldCanvas
    {
        private const int MostGathered = 256;

        private readonly List<Part> parts = [];
        private readonly List<int> order = [];
        private Comparison<int>? compare;

        public void DrawSprite(Picture? picture, Matrix4x4 localToWorld, Vector2 size, EngineColor color)
        {
            if (!renderer.Pictures.Ready(picture))
                return;
            // Each sprite is checked against every one gathered before it: a crowd of figures (a sheet of them)
            // is drawn in runs of this many.
            if (parts.Count == MostGathered)
                Flush();
            Texture2D texture = renderer.Pictures.Get(picture);
            Span<Vector2> corner = stackalloc Vector2[4];
            // Off the screen's plane (a corner behind the camera) it is taken to overlap everything.
            var bounds = new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            if (renderer.ScreenCorners(localToWorld, size, corner))
            {
                Vector2 min = Vector2.Min(Vector2.Min(corner[0], corner[1]), Vector2.Min(corner[2], corner[3]));
                Vector2 max = Vector2.Max(Vector2.Max(corner[0], corner[1]), Vector2.Max(corner[2], corner[3]));
                bounds = new Vector4(min, max.X, max.Y);
            }
            int layer = 0;
            foreach (Part earlier in parts)
            {
                if (earlier.Overlaps(bounds))
                    layer = Math.Max(layer, earlier.Layer + (earlier.Texture.Id == texture.Id ? 0 : 1));
            }
            bool fullSize = renderer.AtFullSize(picture, localToWorld, size, Vector2.One);
            parts.Add(new Part(picture, texture, localToWorld, size, Colors.ToRaylib(color), fullSize, bounds, layer));
        }

        public void DrawMesh(MeshShape shape, Matrix4x4 localToWorld, EngineColor color, bool lit = true)
        {
            Flush();
            renderer.world.DrawMesh(shape, localToWorld, Colors.ToRaylib(color), default, lit);
        }

        // Draws what was gathered, by layer, then texture, then the order it came in.
        public void Flush()
        {
            if (parts.Count == 0)
                return;
            order.Clear();
            for (int i = 0; i < parts.Count; i++)
                order.Add(i);
            order.Sort(compare ??= Compare);
            foreach (int i in order)
            {
                Part part = parts[i];
                PictureTextures.SampleFullSize(part.Picture, part.FullSize);
                renderer.world.DrawSprite(part.Texture, part.LocalToWorld, part.Size, new Vector2(0.5f), part.Color, Vector2.One);
            }
            parts.Clear();
        }

        private int Compare(int a, int b)
        {
            Part pa = parts[a], pb = parts[b];
            if (pa.Layer != pb.Layer)
                return pa.Layer.CompareTo(pb.Layer);
            return pa.Texture.Id != pb.Texture.Id ? pa.Texture.Id.CompareTo(pb.Texture.Id) : a.CompareTo(b);
        }

        // Bounds are the screen box (min x, min y, max x, max y).
        private readonly record struct Part(Picture? Picture, Texture2D Texture, Matrix4x4 LocalToWorld, Vector2 Size, Raylib_cs.Color Color, bool FullSize, Vector4 Bounds, int Layer)
        {
            public bool Overlaps(Vector4 other) =>
                Bounds.X < other.Z && other.X < Bounds.Z && Bounds.Y < other.W && other.Y < Bounds.W;
        }
    }
}
