/*
 * Checks pictures made with Picture.Later, whose pixels come from a painter function that runs
 * only when they are needed. The tests count the painter's runs to show that reading, PaintAsync
 * and Forget paint exactly as often as they should. They also follow a picture from unpainted to
 * painted, released and forgotten, and watch when its buffer is handed back.
 */
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.Tests.World;

public sealed class LaterPictureTests
{
    private static byte[] Red(int width, int height)
    {
        // Four bytes a pixel, with red first and alpha last, so setting bytes 0 and 3 gives opaque
        // red. A 3 by 2 picture takes 24 bytes.
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 3] = 255;
        }
        return pixels;
    }

    [Fact]
    public async Task Later_IsPaintedOnceWhenItsPixelsAreFirstRead_AndKnowsItsSizeBefore()
    {
        int paintings = 0;
        Picture picture = Picture.Later(3, 2, "later", () =>
        {
            // Counted with Interlocked because the painter may run on another thread.
            Interlocked.Increment(ref paintings);
            return Red(3, 2);
        });

        Assert.Equal((3, 2, "later"), (picture.Width, picture.Height, picture.Name));
        Assert.False(picture.IsPainted);
        Assert.Equal(0, paintings);

        Assert.Equal(Color.FromBytes(255, 0, 0), picture.GetPixel(2, 1));
        Assert.True(picture.IsPainted);
        // Two more ways of asking for pixels that already exist; neither may run the painter
        // again.
        _ = picture.Pixels;
        await picture.PaintAsync();
        Assert.Equal(1, paintings);
    }

    [Fact]
    public async Task PaintAsync_PaintsOffTheCallingThreadOnce_HoweverManyAsk()
    {
        using var release = new ManualResetEventSlim();
        int paintings = 0;
        Picture picture = Picture.Later(2, 2, "slow", () =>
        {
            Interlocked.Increment(ref paintings);
            release.Wait();
            return Red(2, 2);
        });

        // The painter waits for the go-ahead below: had PaintAsync painted here, it would never return.
        Task first = picture.PaintAsync();
        Task second = picture.PaintAsync();
        Assert.False(picture.IsPainted);
        Assert.Same(first, second);
        release.Set();
        // Adds a reader on a third path while the painting may still be under way; it must share
        // that painting, not start its own.
        await Task.WhenAll(first, second, Task.Run(() => picture.Pixels));

        Assert.True(picture.IsPainted);
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void Later_PaintedToTheWrongSize_FailsLoudly()
    {
        // The painter returns 2 × 2 × 4 = 16 bytes where a 4 by 4 picture needs 64.
        Picture picture = Picture.Later(4, 4, "wrong", () => Red(2, 2));

        Assert.Throws<InvalidOperationException>(() => picture.Pixels);
    }

    [Fact]
    public async Task Forget_ReturnsALaterPictureToUnpainted_AndItPaintsTheSameAgain_OthersRefuse()
    {
        int paintings = 0;
        Picture picture = Picture.Later(3, 2, "later", () =>
        {
            Interlocked.Increment(ref paintings);
            return Red(3, 2);
        });
        Assert.True(picture.CanRepaint);
        // Nothing is painted yet, so there is nothing to forget.
        Assert.False(picture.Forget());

        picture.BackendData = "uploaded";
        picture.ReleasePixels();
        // Read after the release, so the change asserted below is Forget's own.
        int version = picture.Version;
        Assert.True(picture.Forget());
        Assert.False(picture.IsPainted);
        Assert.False(picture.PixelsReleased);
        Assert.Null(picture.BackendData);
        Assert.NotEqual(version, picture.Version);

        await picture.PaintAsync();
        // One painting before Forget and one after it.
        Assert.Equal(2, paintings);
        Assert.Equal(Color.FromBytes(255, 0, 0), picture.GetPixel(0, 1));

        // Made without a painter, so its pixels could not be brought back; Forget must refuse and
        // leave them in place.
        var made = new Picture(2, 2, "made");
        Assert.False(made.CanRepaint);
        Assert.False(made.Forget());
        Assert.True(made.IsPainted);
    }

    // A released or forgotten picture hands its painted buffer back exactly once; nothing is handed back
    // for a picture that holds no pixels.
    [Fact]
    public void GiveBack_ReceivesEachPaintedBufferOnce_WhenThePictureLetsGoOfIt()
    {
        var handed = new List<byte[]>();
        Picture picture = Picture.Later(3, 2, "later", () => Red(3, 2), handed.Add);
        Assert.False(picture.Forget());
        Assert.Empty(handed);

        byte[] first = picture.Pixels;
        picture.ReleasePixels();
        // The second release and the Forget after it find the buffer already gone, and must not
        // hand it back again.
        picture.ReleasePixels();
        Assert.True(picture.Forget());
        Assert.Same(first, Assert.Single(handed));

        byte[] second = picture.Pixels;
        // Here Forget lets go of the pixels itself, with no release before it.
        Assert.True(picture.Forget());
        Assert.Equal([first, second], handed);
    }
}
