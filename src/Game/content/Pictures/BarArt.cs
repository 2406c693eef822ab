/*
 * Paints a progress bar's two layers as separate pictures, so the fill can change width over a
 * track that stays put. Both methods build a pill inset from the picture's edge and share no
 * state. Where track and fill have one size the fill takes the larger inset: the song bar uses 2
 * and 5, so its fill lies 3 px inside the track's body.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Progress bars: a dark rounded track with a light edge, and a neon fill that sits inside it.</summary>
internal static class BarArt
{
    public static Picture Frame(int width, int height, float inset, Color edge, string name)
    {
        var p = new Painter(width, height);
        var body = new Rect(inset, inset, width - (2f * inset), height - (2f * inset));
        Shape shape = Shape.Pill(body);
        // The glow has to fit in the inset, the only room outside the body, so it is kept half a
        // pixel shorter.
        p.GlowOutside(shape, Paint.Solid(edge), inset - 0.5f, 0.5f, Blend.Add);
        p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height, Color.FromBytes(6, 2, 16, 210), Color.FromBytes(26, 8, 48, 210)));
        p.Stroke(shape.Grow(-1f), 2f, Paint.Solid(Color.Lerp(edge, Color.White, 0.35f).WithAlpha(0.85f)));
        return p.ToPicture(name);
    }

    public static Picture Fill(int width, int height, float inset, Color left, Color right, string name)
    {
        var p = new Painter(width, height);
        var body = new Rect(inset, inset, width - (2f * inset), height - (2f * inset));
        Shape shape = Shape.Pill(body);
        // The gradient runs between the body's ends, not the picture's, so both end colours are
        // reached in full.
        p.Fill(shape, Paint.Linear(new Vector2(body.X, 0f), new Vector2(body.X + body.Width, 0f), left, right));
        // Rounded like a tube: light along the top third, a little shade at the bottom.
        p.Fill(shape, Paint.Vertical(body.Y, body.Y + body.Height, new ColorGradient(
            new GradientColorKey(Color.White.WithAlpha(0.55f), 0f),
            new GradientColorKey(Color.White.WithAlpha(0.1f), 0.4f),
            new GradientColorKey(Color.White.WithAlpha(0f), 0.6f))));
        // Starts at 60% of the height, where the gloss above has faded to nothing, so light and
        // shade do not overlap.
        p.Fill(shape, Paint.Vertical(body.Y + (body.Height * 0.6f), body.Y + body.Height, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.2f)));
        return p.ToPicture(name);
    }
}
