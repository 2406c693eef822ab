/*
 * Checks colour blending, conversion to and from bytes, and gradient lookup, including inputs
 * outside the 0 to 1 range.
 */
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.Tests.World;

public class ColorTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Lerp_ClampsT(float t, float share)
    {
        var a = new Color(0f, 1f, 0.2f, 1f);
        var b = new Color(1f, 0f, 0.6f, 0f);

        Color c = Color.Lerp(a, b, t);

        Assert.Equal(share, c.R, 5);
        Assert.Equal(1f - share, c.G, 5);
        // Blue runs from 0.2 to 0.6, so a share of 0.5 gives 0.4.
        Assert.Equal(0.2f + (0.4f * share), c.B, 5);
    }

    [Fact]
    public void Bytes_RoundTrip_AndGradientBlendsBetweenKeys()
    {
        var pink = Color.FromBytes(255, 2, 100);
        Assert.Equal((255, 2, 100, 255), (pink.R8, pink.G8, pink.B8, pink.A8));

        // The keys are given latest first, yet lookup must go by their times. Before 0.5 the first
        // key's black holds, 0.75 is halfway to white, and 3 stays at the last key.
        var g = new ColorGradient(new GradientColorKey(Color.White, 1f), new GradientColorKey(Color.Black, 0.5f));
        Assert.Equal(Color.Black, g.Evaluate(0f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).R, 5);
        Assert.Equal(Color.White, g.Evaluate(3f));
    }
}
