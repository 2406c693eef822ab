namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// The host's list of pictures a screen will need the moment it opens, though nothing shows them yet (a
/// panel that may pop up over any screen): they are painted on the thread pool when listed, and the drawing
/// backend brings them to the window one at a time in frames that upload nothing else, and keeps them there
/// while they stay listed, so the screen's first frame uploads nothing. Headless runs only paint them.
/// Content code lists them through <see cref="Of"/>: <c>PicturesAhead.Of(host).Add(panel)</c>.
/// </summary>
public sealed class PicturesAhead
{
    private readonly List<Picture> pictures = [];

    /// <summary>The pictures listed, in the order they were added.</summary>
    public IReadOnlyList<Picture> Pictures => pictures;

    /// <summary>The host's list, registered as a service on first use.</summary>
    public static PicturesAhead Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        PicturesAhead? list = host.Services.Find<PicturesAhead>();
        if (list is null)
        {
            list = new PicturesAhead();
            host.Services.Add(list);
        }
        return list;
    }

    /// <summary>Lists <paramref name="picture"/> (once) and starts painting it off the frame thread; null is ignored.</summary>
    public void Add(Picture? picture)
    {
        if (picture is null || pictures.Contains(picture))
            return;
        pictures.Add(picture);
        _ = picture.PaintAsync();
    }

    /// <summary>Takes <paramref name="picture"/> off the list: the backend may forget it again once it goes undrawn for a while.</summary>
    public void Remove(Picture? picture)
    {
        if (picture is not null)
            pictures.Remove(picture);
    }
}
