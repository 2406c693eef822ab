using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's pictures: uploaded the first time a picture is drawn and again when
/// its <see cref="Picture.Version"/> moves on; freed when the picture is collected (a sweep every few
/// seconds of frames) or when the window closes. Bilinear pictures get mipmaps made on the CPU (see
/// <see cref="Sampling"/>), so shrunken pictures stay smooth, unless drawn at about their own size;
/// point pictures stay hard-edged. A picture that can be painted again (<see cref="Picture.CanRepaint"/>)
/// and has not been drawn for <see cref="ForgetAfterFrames"/> frames is forgotten, texture and pixels, beyond
/// the <see cref="KeepIdle"/> drawn last: the screens not shown and the backgrounds not on screen cost
/// nothing until they are shown again, when they are painted anew off the frame thread. One painted on
/// request but never drawn (shown no more by the time it was done) is forgotten at the next sweep.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    /// <summary>Frames a repaintable picture may go undrawn before it is forgotten (20 s at 60 frames a second).</summary>
    public const int ForgetAfterFrames = 1200;

    /// <summary>Idle repaintable pictures kept however long they go undrawn: the ones drawn last.</summary>
    public const int KeepIdle = 6;

    private const int SweepEveryFrames = 300;

    // Sampled within the nearest level, a picture uses its full-size level until it is shrunk by half a level
    // (to about 0.71 of its size); down to 0.75 it looks the same without its mipmaps, with a margin for a
    // driver's rounder estimate of the level and for perspective.
    private const float FullSizeShare = 0.75f;

    // Texels round a picture's visible pixels that smooth sampling may still reach, mipmaps included (down to a
    // quarter of the size).
    private const int MipmapMargin = 8;

    private static int nextGeneration;

    // The generation tells uploads of an earlier window (whose GL objects are gone) from ours.
    private readonly int generation = Interlocked.Increment(ref nextGeneration);
    private readonly List<Upload> uploads = [];
    private readonly List<Task> pending = [];
    private readonly Dictionary<Picture, long> asked = [];
    private readonly List<Upload> idle = [];
    private readonly List<Picture> stale = [];
    private readonly Dictionary<Picture, Task<Prepared>> preparing = [];
    private readonly List<Picture> settled = [];
    private int framesSinceSweep;
    private long frame;
    private bool uploadedThisFrame;

    /// <summary>Textures held now.</summary>
    public int Count => uploads.Count;

    /// <summary>
    /// Bytes of pixels let go of so far: given back once uploaded, or forgotten with a picture not drawn for a
    /// while. They allocate nothing but are garbage for the collector (unless a painter takes the buffer back).
    /// </summary>
    public long PixelBytesReleased { get; private set; }

    /// <summary>Bytes the textures held now take in the driver's memory, mipmaps included.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (Upload upload in uploads)
                bytes += Bytes(upload.Texture);
            return bytes;
        }
    }

    /// <summary>
    /// True when <paramref name="picture"/> can be drawn now: null, painted, or uploaded already. A picture
    /// still to be painted (see <see cref="Picture.Later"/>) starts painting on the thread pool and is not
    /// ready until that is done, so the frame thread never waits for a painter; the caller draws without it.
    /// </summary>
    public bool Ready(Picture? picture)
    {
        if (picture is null || picture.IsPainted)
        {
            if (picture is not null && picture.CanRepaint && asked.ContainsKey(picture))
                asked[picture] = frame;
            return true;
        }
        pending.Add(picture.PaintAsync());
        if (picture.CanRepaint)
            asked[picture] = frame;
        return false;
    }

    /// <summary>Called as a frame's drawing starts: forgets the pictures the last frame found unpainted (their painters carry on).</summary>
    public void BeginFrame()
    {
        pending.Clear();
        frame++;
        uploadedThisFrame = false;
    }

    /// <summary>
    /// Called after a frame's drawing with the pictures listed ahead (see <see cref="PicturesAhead"/>): those
    /// uploaded already count as drawn, so they are not forgotten while listed. One painted but not uploaded yet
    /// gets its mipmaps and its scans (opaque, ring, visible part) made on the thread pool, and once they are
    /// done it is uploaded, one a frame and only in a frame that uploaded nothing else, so its frame pays the
    /// upload alone. One forgotten meanwhile is painted again off the frame thread.
    /// </summary>
    public void BringAhead(IReadOnlyList<Picture> pictures)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            Picture picture = pictures[i];
            if (picture.BackendData is Upload upload && upload.Generation == generation)
            {
                upload.LastDrawn = frame;
            }
            else if (!picture.IsPainted)
            {
                _ = picture.PaintAsync();
            }
            else if (picture.PixelsReleased)
            {
                continue;
            }
            else if (!preparing.TryGetValue(picture, out Task<Prepared>? made))
            {
                preparing[picture] = Task.Run(() => Prepare(picture));
            }
            else if (made.IsCompleted && !uploadedThisFrame)
            {
                preparing.Remove(picture);
                // Repainted or given back meanwhile: made again from what it holds now.
                if (made.IsCompletedSuccessfully && made.Result.Version == picture.Version && !picture.PixelsReleased)
                    UploadPrepared(picture, made.Result);
                else if (made.IsCompletedSuccessfully)
                    Raylib.UnloadImage(made.Result.Image);
                else
                    _ = made.Exception;
            }
        }
        if (preparing.Count > 0)
            DropPrepared(pictures);
    }

    /// <summary>
    /// Waits for the pictures that <see cref="Ready"/> found unpainted in this frame (for a frame that must
    /// show everything, such as a screenshot); false when there were none.
    /// </summary>
    public bool WaitForPending()
    {
        if (pending.Count == 0)
            return false;
        Task.WaitAll([.. pending]);
        pending.Clear();
        return true;
    }

    /// <summary>
    /// The texture of <paramref name="picture"/>, uploading it when new or changed; a default texture for null.
    /// <paramref name="mipmaps"/> false is for a picture shown at about its own size: smooth pictures are
    /// then sampled bilinearly without mipmaps, cheaper to upload and to draw. <paramref name="nearest"/>
    /// (with <paramref name="mipmaps"/> false) samples the nearest pixel instead, cheaper again, for a
    /// picture drawn so near its own size, and so dimmed, that the two cannot be told apart.
    /// </summary>
    public Texture2D Get(Picture? picture, bool mipmaps = true, bool nearest = false)
    {
        if (picture is null)
            return default;
        bool wantMipmaps = mipmaps && picture.Filter == PictureFilter.Bilinear;
        if (picture.BackendData is Upload upload && upload.Generation == generation)
        {
            if (upload.Version != picture.Version || upload.Filter != picture.Filter || upload.Wrap != picture.Wrap || upload.Mipmaps != wantMipmaps)
            {
                Refresh(upload, picture, wantMipmaps);
                uploadedThisFrame = true;
            }
            SampleNearest(upload, nearest && !wantMipmaps);
            upload.LastDrawn = frame;
            return upload.Texture;
        }
        if (picture.PixelsReleased)
            return default;
        var fresh = new Upload(new WeakReference<Picture>(picture), generation)
        {
            Texture = TextureUpload.FromRgba(picture.Width, picture.Height, picture.Pixels, picture.Filter == PictureFilter.Bilinear, wantMipmaps),
            Mipmaps = wantMipmaps,
            LastDrawn = frame,
        };
        asked.Remove(picture);
        uploadedThisFrame = true;
        Apply(fresh, picture);
        SampleNearest(fresh, nearest && !wantMipmaps);
        picture.BackendData = fresh;
        uploads.Add(fresh);
        // Large pictures that never change are held once, on the GPU side, from here on.
        if (!picture.KeepPixels)
        {
            picture.ReleasePixels();
            PixelBytesReleased += picture.Width * 4L * picture.Height;
        }
        return fresh.Texture;
    }

    /// <summary>
    /// Samples <paramref name="picture"/> (uploaded by <see cref="Get"/>) from its full-size level alone while
    /// <paramref name="atFullSize"/>: a use that draws it at, above or a little under its own size (see
    /// <see cref="AtFullSize"/>), where its mipmaps would pick that level anyway. It looks the same and spares the software
    /// rasteriser working out a level for every pixel. What is queued with it so far is drawn first.
    /// </summary>
    public static void SampleFullSize(Picture? picture, bool atFullSize)
    {
        if (picture?.BackendData is not Upload { Mipmaps: true, Nearest: false } upload || upload.FullSize == atFullSize)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.TextureParameters(upload.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, atFullSize ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        upload.FullSize = atFullSize;
    }

    /// <summary>
    /// True when a picture of <paramref name="texels"/> (width, height) drawn over <paramref name="pixels"/>
    /// (its width's and height's lengths on the screen) is shrunk so little both ways (to 0.75 of its size at the
    /// most) that sampling within its nearest mipmap level reads its full-size level.
    /// </summary>
    public static bool AtFullSize(Vector2 texels, Vector2 pixels) => pixels.X >= texels.X * FullSizeShare && pixels.Y >= texels.Y * FullSizeShare;

    /// <summary>True when every pixel of <paramref name="picture"/> (as last uploaded by <see cref="Get"/>) is fully opaque.</summary>
    public static bool IsOpaque(Picture? picture) => picture?.BackendData is Upload { Opaque: true };

    /// <summary>
    /// For a picture (as last uploaded by <see cref="Get"/>) whose visible pixels all lie in a ring around
    /// its middle, the ring's inner and outer radii in halves of the picture's width and height; null for
    /// a picture that fills its rectangle well enough to be drawn whole.
    /// </summary>
    public static (float Inner, float Outer)? RingOf(Picture? picture) => picture?.BackendData is Upload { Ring: { } ring } ? ring : null;

    /// <summary>
    /// For a picture (as last uploaded by <see cref="Get"/>) with wide fully transparent margins, the part
    /// that holds its visible pixels, with a margin for smooth sampling, as shares (0..1) of its width and
    /// height from the top left; null when drawing it whole costs about the same.
    /// </summary>
    public static Rectangle? VisibleOf(Picture? picture) => picture?.BackendData is Upload { Visible: { } visible } ? visible : null;

    /// <summary>
    /// For a picture (as last uploaded by <see cref="Get"/>) with a wide fully transparent middle, such as a
    /// frame's outline, that middle less a margin for smooth sampling (a texel where it is drawn at its full size,
    /// see <see cref="AtFullSize"/>; more for its mipmaps otherwise), as shares (0..1) of its width and height from
    /// the top left; null when it has none worth leaving out.
    /// </summary>
    public static Rectangle? HoleOf(Picture? picture, bool atFullSize)
    {
        if (picture?.BackendData is not Upload { Hole: { } hole } upload)
            return null;
        int margin = atFullSize || !upload.Mipmaps ? 1 : MipmapMargin;
        float width = hole.Width - (2 * margin), height = hole.Height - (2 * margin);
        if (width <= 0f || height <= 0f)
            return null;
        return new Rectangle((hole.X + margin) / picture.Width, (hole.Y + margin) / picture.Height, width / picture.Width, height / picture.Height);
    }

    /// <summary>Called once a frame: now and then frees the textures of pictures that are gone.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepEveryFrames)
            return;
        framesSinceSweep = 0;
        Rlgl.DrawRenderBatchActive();
        idle.Clear();
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            if (!uploads[i].Owner.TryGetTarget(out Picture? owner))
            {
                Raylib.UnloadTexture(uploads[i].Texture);
                uploads.RemoveAt(i);
            }
            else if (owner.CanRepaint && frame - uploads[i].LastDrawn > ForgetAfterFrames)
            {
                idle.Add(uploads[i]);
            }
        }
        // The idle ones drawn last stay; the rest are painted again if they are ever shown again.
        idle.Sort(static (a, b) => b.LastDrawn.CompareTo(a.LastDrawn));
        for (int i = KeepIdle; i < idle.Count; i++)
        {
            if (!idle[i].Owner.TryGetTarget(out Picture? owner))
                continue;
            bool heldPixels = !owner.PixelsReleased;
            if (!owner.Forget())
                continue;
            if (heldPixels)
                PixelBytesReleased += owner.Width * 4L * owner.Height;
            Raylib.UnloadTexture(idle[i].Texture);
            uploads.Remove(idle[i]);
        }
        // Painted on request but not drawn since (a background switched away before its painting was
        // done): nothing of it is on the screen, so it goes at the first sweep after it was last asked for.
        stale.Clear();
        foreach ((Picture picture, long last) in asked)
        {
            if (frame - last > SweepEveryFrames && picture.IsPainted)
                stale.Add(picture);
        }
        foreach (Picture picture in stale)
        {
            if (picture.BackendData is not Upload && picture.Forget())
            {
                asked.Remove(picture);
                PixelBytesReleased += picture.Width * 4L * picture.Height;
            }
        }
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        foreach (Upload upload in uploads)
            Raylib.UnloadTexture(upload.Texture);
        uploads.Clear();
        foreach (Task<Prepared> made in preparing.Values)
        {
            if (made.Wait(TimeSpan.FromSeconds(5)) && made.IsCompletedSuccessfully)
                Raylib.UnloadImage(made.Result.Image);
        }
        preparing.Clear();
    }

    // On the thread pool: what the upload of a painted picture needs besides the upload itself. Read before the
    // pixels, the version tells a picture repainted meanwhile.
    private static unsafe Prepared Prepare(Picture picture)
    {
        int version = picture.Version;
        byte[] pixels = picture.Pixels;
        // Given back meanwhile (uploaded by its drawing, or forgotten): nothing to make.
        if (pixels.Length != picture.Width * picture.Height * 4)
            throw new InvalidOperationException($"the pixels of '{picture.Name}' went while its upload was being made");
        Shape shape = Analyse(picture.Width, picture.Height, pixels);
        Image image;
        fixed (byte* data = pixels)
        {
            var source = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            image = Raylib.ImageCopy(source);
        }
        if (picture.Filter == PictureFilter.Bilinear)
            Raylib.ImageMipmaps(&image);
        return new Prepared(version, image, shape);
    }

    // As the first drawing's upload (see Get), from what Prepare made.
    private void UploadPrepared(Picture picture, Prepared prepared)
    {
        var fresh = new Upload(new WeakReference<Picture>(picture), generation)
        {
            Texture = Raylib.LoadTextureFromImage(prepared.Image),
            Mipmaps = picture.Filter == PictureFilter.Bilinear,
            LastDrawn = frame,
        };
        Raylib.UnloadImage(prepared.Image);
        asked.Remove(picture);
        uploadedThisFrame = true;
        Apply(fresh, picture, prepared.Shape);
        picture.BackendData = fresh;
        uploads.Add(fresh);
        if (!picture.KeepPixels)
            picture.ReleasePixels();
    }

    // Made for a picture that its drawing uploaded first, or that is no longer listed: let go.
    private void DropPrepared(IReadOnlyList<Picture> pictures)
    {
        settled.Clear();
        foreach ((Picture picture, Task<Prepared> made) in preparing)
        {
            bool uploaded = picture.BackendData is Upload upload && upload.Generation == generation;
            if (made.IsCompleted && (uploaded || !pictures.Contains(picture)))
                settled.Add(picture);
        }
        foreach (Picture picture in settled)
        {
            if (!preparing.Remove(picture, out Task<Prepared>? made))
                continue;
            if (made.IsCompletedSuccessfully)
                Raylib.UnloadImage(made.Result.Image);
            else
                _ = made.Exception;
        }
    }

    private static void Refresh(Upload upload, Picture picture, bool wantMipmaps)
    {
        if (picture.PixelsReleased)
            return;
        if (wantMipmaps != upload.Mipmaps || (upload.Mipmaps && upload.Version != picture.Version))
        {
            // Mipmaps come and go with the filter and the use: upload afresh. A changed picture with
            // mipmaps is uploaded afresh too, so they are made on the processor, not by the driver.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(upload.Texture);
            upload.Texture = TextureUpload.FromRgba(picture.Width, picture.Height, picture.Pixels, picture.Filter == PictureFilter.Bilinear, wantMipmaps);
            upload.Mipmaps = wantMipmaps;
        }
        else if (upload.Version != picture.Version)
        {
            Rlgl.DrawRenderBatchActive();
            Texture2D texture = upload.Texture;
            TextureUpload.Update(ref texture, picture.Pixels);
            upload.Texture = texture;
        }
        Apply(upload, picture);
    }

    // The filter a use asks for, when it differs from the picture's own; what is queued with the texture
    // so far is drawn first, under the filter it was queued with.
    private static void SampleNearest(Upload upload, bool nearest)
    {
        if (upload.Nearest == nearest || upload.Filter == PictureFilter.Point)
            return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(upload.Texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        upload.Nearest = nearest;
    }

    private static void Apply(Upload upload, Picture picture) => Apply(upload, picture, Analyse(picture.Width, picture.Height, picture.Pixels));

    private static Shape Analyse(int width, int height, byte[] rgba)
    {
        bool opaque = AllOpaque(rgba);
        (float Inner, float Outer)? ring = opaque ? null : FindRing(width, height, rgba);
        Rectangle? visible = opaque ? null : FindVisible(width, height, rgba);
        // Of the ring (or disc) and the box round the visible pixels, the one that covers less.
        if (ring is { } r && visible is { } box)
        {
            if (UiPainter.RingShare(r.Inner, r.Outer) <= box.Width * box.Height)
                visible = null;
            else
                ring = null;
        }
        return new Shape(opaque, ring, visible, opaque ? null : FindHole(width, height, rgba));
    }

    private static void Apply(Upload upload, Picture picture, Shape shape)
    {
        upload.Nearest = false;
        upload.FullSize = false;
        upload.Opaque = shape.Opaque;
        upload.Ring = shape.Ring;
        upload.Visible = shape.Visible;
        upload.Hole = shape.Hole;
        Texture2D texture = upload.Texture;
        if (picture.Filter == PictureFilter.Point)
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        else if (upload.Mipmaps)
            Sampling.Smooth(ref texture, trilinear: false);
        else
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        upload.Texture = texture;
        Raylib.SetTextureWrap(upload.Texture, picture.Wrap == PictureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        upload.Version = picture.Version;
        upload.Filter = picture.Filter;
        upload.Wrap = picture.Wrap;
    }

    // RGBA8, a third more with mipmaps.
    private static long Bytes(Texture2D texture) => (long)texture.Width * texture.Height * 4 * (texture.Mipmaps > 1 ? 4 : 3) / 3;

    // What the pixels say about drawing them: fully opaque; visible only in a ring round the middle; visible only in a box.
    private readonly record struct Shape(bool Opaque, (float Inner, float Outer)? Ring, Rectangle? Visible, Rectangle? Hole);

    // A picture's pixels with their mipmaps (raylib's memory, freed once uploaded) and its shape, of one version.
    private sealed record Prepared(int Version, Image Image, Shape Shape);

    private sealed class Upload(WeakReference<Picture> owner, int generation)
    {
        public WeakReference<Picture> Owner { get; } = owner;

        public int Generation { get; } = generation;

        public Texture2D Texture { get; set; }

        public int Version { get; set; }

        public PictureFilter Filter { get; set; }

        public PictureWrap Wrap { get; set; }

        public bool Opaque { get; set; }

        public bool Mipmaps { get; set; }

        // Sampled nearest for the use at hand, though the picture itself is smooth.
        public bool Nearest { get; set; }

        // Sampled from the full-size level alone for the use at hand, though it has mipmaps.
        public bool FullSize { get; set; }

        // The frame it was last drawn in.
        public long LastDrawn { get; set; }

        public Rectangle? Visible { get; set; }

        // In texels: the fully transparent middle, without any margin.
        public Rectangle? Hole { get; set; }

        public (float Inner, float Outer)? Ring { get; set; }
    }

    // The nearest and farthest visible pixel from the middle, in halves of the size (a pixel's far
    // corner for the outer radius, its near corner for the inner one, plus a pixel for the sampling
    // filter): worth it only for large pictures that leave a tenth of their rectangle empty that way.
    private static (float Inner, float Outer)? FindRing(int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int SmallestSide = 64;
        if (width < SmallestSide || height < SmallestSide)
            return null;
        float halfW = width / 2f, halfH = height / 2f;
        float nearest = float.MaxValue, farthest = 0f;
        for (int y = 0; y < height; y++)
        {
            float dy = (MathF.Abs(y + 0.5f - halfH) + 0.5f) / halfH;
            float dyNear = MathF.Max(0f, MathF.Abs(y + 0.5f - halfH) - 0.5f) / halfH;
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + (x * 4) + 3] == 0)
                    continue;
                float dx = (MathF.Abs(x + 0.5f - halfW) + 0.5f) / halfW;
                float dxNear = MathF.Max(0f, MathF.Abs(x + 0.5f - halfW) - 0.5f) / halfW;
                farthest = MathF.Max(farthest, (dx * dx) + (dy * dy));
                nearest = MathF.Min(nearest, (dxNear * dxNear) + (dyNear * dyNear));
            }
        }
        if (farthest == 0f)
            return null;
        float pixel = 1f / MathF.Min(halfW, halfH);
        float inner = MathF.Max(0f, MathF.Sqrt(nearest) - pixel);
        float outer = MathF.Sqrt(farthest) + pixel;
        return UiPainter.RingShare(inner, outer) < 0.9f ? (inner, outer) : null;
    }

    // The box round every pixel that is not fully transparent, grown by a margin that covers what smooth
    // sampling (mipmaps included, down to a quarter of the size) spreads past it: worth it for large pictures
    // that leave a tenth of their area outside it.
    private static Rectangle? FindVisible(int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int SmallestSide = 64;
        const int Margin = MipmapMargin;
        if (width < SmallestSide || height < SmallestSide)
            return null;
        int left = width, right = -1, top = height, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + (x * 4) + 3] == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        if (right < 0)
            return null;
        left = Math.Max(0, left - Margin);
        top = Math.Max(0, top - Margin);
        right = Math.Min(width, right + 1 + Margin);
        bottom = Math.Min(height, bottom + 1 + Margin);
        if ((right - left) * (long)(bottom - top) > 0.9 * width * height)
            return null;
        return new Rectangle(left / (float)width, top / (float)height, (right - left) / (float)width, (bottom - top) / (float)height);
    }

    // The box of fully transparent pixels round the middle: grown along the middle row and column as far as
    // they stay transparent, then shrunk evenly until no visible pixel is left in it (a rounded corner may
    // reach in). Worth it for large pictures when it keeps a fifth of their area clear even with the margin
    // mipmaps need.
    private static Rectangle? FindHole(int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int SmallestSide = 64;
        if (width < SmallestSide || height < SmallestSide)
            return null;
        int cx = width / 2, cy = height / 2;
        if (!Clear(rgba, width, cx, cy))
            return null;
        int left = cx, right = cx + 1, top = cy, bottom = cy + 1;
        while (left > 0 && Clear(rgba, width, left - 1, cy))
            left--;
        while (right < width && Clear(rgba, width, right, cy))
            right++;
        while (top > 0 && Clear(rgba, width, cx, top - 1))
            top--;
        while (bottom < height && Clear(rgba, width, cx, bottom))
            bottom++;
        // Visible pixels above and to the left of each point, so a box is checked at once.
        var seen = new int[(width + 1) * (height + 1)];
        for (int y = 0; y < height; y++)
        {
            int row = 0;
            for (int x = 0; x < width; x++)
            {
                row += Clear(rgba, width, x, y) ? 0 : 1;
                seen[((y + 1) * (width + 1)) + x + 1] = seen[(y * (width + 1)) + x + 1] + row;
            }
        }
        int Seen(int x0, int y0, int x1, int y1) =>
            seen[(y1 * (width + 1)) + x1] - seen[(y0 * (width + 1)) + x1] - seen[(y1 * (width + 1)) + x0] + seen[(y0 * (width + 1)) + x0];
        while (right - left > 2 * MipmapMargin && bottom - top > 2 * MipmapMargin && Seen(left, top, right, bottom) > 0)
        {
            left++;
            right--;
            top++;
            bottom--;
        }
        if (Seen(left, top, right, bottom) > 0)
            return null;
        long clear = (long)Math.Max(0, right - left - (2 * MipmapMargin)) * Math.Max(0, bottom - top - (2 * MipmapMargin));
        return clear >= 0.2 * width * height ? new Rectangle(left, top, right - left, bottom - top) : null;
    }

    private static bool Clear(ReadOnlySpan<byte> rgba, int width, int x, int y) => rgba[(((y * width) + x) * 4) + 3] == 0;

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
                return false;
        }
        return true;
    }
}
