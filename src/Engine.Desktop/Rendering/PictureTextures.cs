using KlonxFlurr.Engine.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's pictures: uploaded the first time a picture is drawn and again when
/// its <see cref="Picture.Version"/> moves on; freed when the picture is collected (a sweep every few
/// seconds of frames) or when the window closes. Bilinear pictures get mipmaps (see <see cref="Sampling"/>),
/// so shrunken pictures stay smooth; point pictures stay hard-edged.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    private const int SweepEveryFrames = 300;

    private static int nextGeneration;

    // The generation tells uploads of an earlier window (whose GL objects are gone) from ours.
    private readonly int generation = Interlocked.Increment(ref nextGeneration);
    private readonly List<Upload> uploads = [];
    private int framesSinceSweep;

    /// <summary>Textures held now.</summary>
    public int Count => uploads.Count;

    /// <summary>The texture of <paramref name="picture"/>, uploading it when new or changed; a default texture for null.</summary>
    public Texture2D Get(Picture? picture)
    {
        if (picture is null)
            return default;
        if (picture.BackendData is Upload upload && upload.Generation == generation)
        {
            if (upload.Version != picture.Version || upload.Filter != picture.Filter || upload.Wrap != picture.Wrap)
                Refresh(upload, picture);
            return upload.Texture;
        }
        if (picture.PixelsReleased)
            return default;
        var fresh = new Upload(new WeakReference<Picture>(picture), generation)
        {
            Texture = TextureUpload.FromRgba(picture.Width, picture.Height, picture.Pixels, picture.Filter == PictureFilter.Bilinear),
        };
        Apply(fresh, picture);
        picture.BackendData = fresh;
        uploads.Add(fresh);
        // Large pictures that never change are held once, on the GPU side, from here on.
        if (!picture.KeepPixels)
            picture.ReleasePixels();
        return fresh.Texture;
    }

    /// <summary>True when every pixel of <paramref name="picture"/> (as last uploaded by <see cref="Get"/>) is fully opaque.</summary>
    public static bool IsOpaque(Picture? picture) => picture?.BackendData is Upload { Opaque: true };

    /// <summary>Called once a frame: now and then frees the textures of pictures that are gone.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepEveryFrames)
            return;
        framesSinceSweep = 0;
        Rlgl.DrawRenderBatchActive();
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            if (!uploads[i].Owner.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(uploads[i].Texture);
                uploads.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        foreach (Upload upload in uploads)
            Raylib.UnloadTexture(upload.Texture);
        uploads.Clear();
    }

    private static void Refresh(Upload upload, Picture picture)
    {
        if (picture.PixelsReleased)
            return;
        bool wantMipmaps = picture.Filter == PictureFilter.Bilinear;
        if (wantMipmaps != (upload.Texture.Mipmaps > 1))
        {
            // Mipmaps come and go with the filter: upload afresh.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(upload.Texture);
            upload.Texture = TextureUpload.FromRgba(picture.Width, picture.Height, picture.Pixels, wantMipmaps);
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

    private static void Apply(Upload upload, Picture picture)
    {
        upload.Opaque = AllOpaque(picture.Pixels);
        Texture2D texture = upload.Texture;
        if (picture.Filter == PictureFilter.Point)
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        else
            Sampling.Smooth(ref texture, trilinear: false);
        upload.Texture = texture;
        Raylib.SetTextureWrap(upload.Texture, picture.Wrap == PictureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        upload.Version = picture.Version;
        upload.Filter = picture.Filter;
        upload.Wrap = picture.Wrap;
    }

    private sealed class Upload(WeakReference<Picture> owner, int generation)
    {
        public WeakReference<Picture> Owner { get; } = owner;

        public int Generation { get; } = generation;

        public Texture2D Texture { get; set; }

        public int Version { get; set; }

        public PictureFilter Filter { get; set; }

        public PictureWrap Wrap { get; set; }

        public bool Opaque { get; set; }
    }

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
