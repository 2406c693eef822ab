/*
 * Builds the white mask pictures for bodies and parts on demand and keeps them for the life of the
 * instance. Each enum value has one lazy slot, which the lookups index by the value itself; a
 * first lookup runs the slot's factory, and later ones return the same picture. The factories
 * describe a shape as a signed distance, negative inside, and pass it with an outline width and an
 * optional brightness function to the mask painter. Preparing forces all the slots in parallel, so
 * the factories must not share mutable state.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// The pictures the characters are drawn from: ten body silhouettes and a handful of parts, all
/// white masks that the sprites tint (see <see cref="MaskPainter"/>). An instance makes each on first use
/// and keeps it; any thread may ask. All of them together take about 4 MB.
/// </summary>
internal sealed class FigureParts
{
    /// <summary>
    /// Bodies take most of the memory: 256 × 256 pixels at 4 bytes is 256 KB each, about 2.6 MB for
    /// ten. Doubling this quadruples that.
    /// </summary>
    private const int BodyPixels = 256;

    /// <summary>
    /// The lookup casts the enum to an index, so values must run from 0 without gaps, as they do
    /// while no member is given an explicit number.
    /// </summary>
    private readonly Lazy<Picture>[] bodies = Enum.GetValues<BodyShape>()
        .Select(shape => new Lazy<Picture>(() => MakeBody(shape), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    /// <summary>
    /// Threads asking for the same part at once wait for a single factory run. If that run throws,
    /// the slot keeps the exception and throws it again on later requests.
    /// </summary>
    private readonly Lazy<Picture>[] parts = Enum.GetValues<FigurePart>()
        .Select(part => new Lazy<Picture>(() => MakePart(part), LazyThreadSafetyMode.ExecutionAndPublication))
        .ToArray();

    /// <summary>The body picture of <paramref name="shape"/>.</summary>
    public Picture Body(BodyShape shape) => bodies[(int)shape].Value;

    /// <summary>The picture of <paramref name="part"/>.</summary>
    public Picture Get(FigurePart part) => parts[(int)part].Value;

    /// <summary>The pictures made so far.</summary>
    public IEnumerable<Picture> Made => bodies.Concat(parts).Where(p => p.IsValueCreated).Select(p => p.Value);

    /// <summary>Makes every picture now (for a loading step), several at a time.</summary>
    public void Prepare() => Parallel.ForEach(bodies.Concat(parts), picture => _ = picture.Value);

    private static Picture MakeBody(BodyShape shape)
    {
        // Cel shading: the shape shrunk and nudged towards the top left is the lit side; a soft
        // shadow falls across the rest.
        Vector2 light = new(-0.07f, 0.09f);
        return MaskPainter.Paint(
            $"body {shape}",
            BodyPixels,
            BodyPixels,
            p => BodyShapes.Distance(shape, p),
            0.05f,
            p =>
            {
                // Sampling at p − light moves the shape up and left; adding 0.07 pulls its edge
                // inwards by that much.
                float lit = BodyShapes.Distance(shape, p - light) + 0.07f;
                // Turns the distance into a soft step 0.05 wide: 1 at −0.025 or deeper, 0.5 on the
                // edge, 0 from 0.025 outwards.
                float t = Math.Clamp(0.5f - (lit / 0.05f), 0f, 1f);
                // Shade is 0.7 and light 1, less up to 0.06 towards the foot: a lit point at y =
                // −0.5 gets 0.97.
                return 0.7f + (0.3f * t) - (0.06f * Math.Clamp(-p.Y, 0f, 1f));
            });
    }

    /// <summary>
    /// Shapes combine by distance: Max intersects and a negated term keeps the far side, so Teeth
    /// is the mouth above y = 0.12. Adding 0.08 shrinks Tongue and Teeth to leave a rim of the
    /// mouth around them.
    /// </summary>
    private static Picture MakePart(FigurePart part)
    {
        string name = $"figure part {part}";
        // The last arm draws Band but also catches unlisted values, so a new part without its own
        // arm would silently become a band.
        return part switch
        {
            FigurePart.Glow => MaskPainter.Glow(name, 128),
            FigurePart.Disc => MaskPainter.Paint(name, 128, 128, p => Sdf.Circle(p, Vector2.Zero, 0.82f), 0.14f, p => 0.86f + (0.14f * Math.Clamp((p.Y - p.X) * 0.8f, -1f, 1f))),
            FigurePart.Dot => MaskPainter.Paint(name, 64, 64, p => Sdf.Circle(p, Vector2.Zero, 0.9f), 0f),
            FigurePart.Capsule => MaskPainter.Paint(name, 64, 256, p => Sdf.Capsule(p, new Vector2(0f, -0.76f), new Vector2(0f, 0.76f), 0.18f), 0.06f, p => 1f - (0.3f * Math.Clamp((p.X + 0.05f) / 0.2f, 0f, 1f))),
            FigurePart.Pill => MaskPainter.Paint(name, 128, 64, p => Sdf.Capsule(p, new Vector2(-1.3f, 0f), new Vector2(1.3f, 0f), 0.62f), 0.16f, p => 0.82f + (0.18f * Math.Clamp(p.Y * 1.5f, -1f, 1f))),
            FigurePart.Ring => MaskPainter.Paint(name, 128, 128, p => MathF.Abs(p.Length() - 0.82f) - 0.07f, 0f),
            FigurePart.Smile => MaskPainter.Paint(name, 128, 128, p => Sdf.SymmetricArc(p, new Vector2(0f, 0.5f), 0.75f, 1.05f, 0.1f, downwards: true), 0f),
            FigurePart.HappyEye => MaskPainter.Paint(name, 128, 128, p => Sdf.SymmetricArc(p, new Vector2(0f, -0.45f), 0.7f, 1.15f, 0.16f, downwards: false), 0f),
            FigurePart.OpenMouth => MaskPainter.Paint(name, 128, 128, OpenMouth, 0.12f),
            FigurePart.Tongue => MaskPainter.Paint(name, 128, 128, p => MathF.Max(OpenMouth(p) + 0.08f, Sdf.Circle(p, new Vector2(0f, -0.75f), 0.5f)), 0f),
            FigurePart.Teeth => MaskPainter.Paint(name, 128, 128, p => MathF.Max(OpenMouth(p) + 0.08f, -(p.Y - 0.12f)), 0f),
            FigurePart.CatMouth => MaskPainter.Paint(name, 128, 128, p => MathF.Min(Sdf.SymmetricArc(p, new Vector2(-0.36f, 0.1f), 0.36f, 1.45f, 0.1f, true), Sdf.SymmetricArc(p, new Vector2(0.36f, 0.1f), 0.36f, 1.45f, 0.1f, true)), 0f),
            FigurePart.Star => MaskPainter.Paint(name, 128, 128, p => Sdf.Star(p, new Vector2(0f, -0.06f), 5, 0.92f, 0.46f, 0.1f), 0.12f, p => 0.85f + (0.15f * Math.Clamp(p.Y, -1f, 1f))),
            FigurePart.Heart => MaskPainter.Paint(name, 128, 128, Heart, 0.12f, p => 0.85f + (0.15f * Math.Clamp(p.Y - p.X, -1f, 1f))),
            FigurePart.Triangle => MaskPainter.Paint(name, 128, 128, p => Sdf.Polygon(p, [new(0.7f, -0.72f), new(0f, 0.78f), new(-0.7f, -0.72f)], 0.14f), 0.12f, p => 0.8f + (0.2f * Math.Clamp(-p.X * 1.5f, -1f, 1f))),
            FigurePart.Box => MaskPainter.Paint(name, 128, 128, p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.86f, 0.86f), 0.22f), 0.1f, p => 0.8f + (0.2f * Math.Clamp((p.Y - p.X) * 0.6f, -1f, 1f))),
            FigurePart.Crown => MaskPainter.Paint(name, 128, 128, p => Sdf.Polygon(p, [new(0.8f, -0.6f), new(0.86f, 0.6f), new(0.44f, 0.06f), new(0f, 0.78f), new(-0.44f, 0.06f), new(-0.86f, 0.6f), new(-0.8f, -0.6f)], 0.06f), 0.1f, p => 0.8f + (0.2f * Math.Clamp(p.Y, -1f, 1f))),
            FigurePart.Tuft => MaskPainter.Paint(name, 128, 128, Tuft, 0.1f, p => 0.8f + (0.2f * Math.Clamp(-p.X, -1f, 1f))),
            FigurePart.Lid => MaskPainter.Paint(name, 128, 128, p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.86f), -(p.Y - 0.05f)), 0.12f),
            _ => MaskPainter.Paint(name, 128, 128, p => Sdf.SymmetricArc(p, new Vector2(0f, -0.35f), 0.88f, 1.25f, 0.09f, downwards: false), 0.08f),
        };
    }

    /// <summary>
    /// A disc cut off above y = 0.3, leaving a mouth down to y = −0.48. Tongue and Teeth reuse it,
    /// so changing it reshapes them too.
    /// </summary>
    private static float OpenMouth(Vector2 p) => MathF.Max(Sdf.Circle(p, new Vector2(0f, 0.3f), 0.78f), p.Y - 0.3f);

    private static float Heart(Vector2 p)
    {
        // Two lobes and a point, joined smoothly.
        float left = Sdf.Circle(p, new Vector2(-0.38f, 0.28f), 0.44f);
        float right = Sdf.Circle(p, new Vector2(0.38f, 0.28f), 0.44f);
        float point = Sdf.Polygon(p, [new(0.78f, 0.12f), new(0f, -0.82f), new(-0.78f, 0.12f)], 0.04f);
        // Plain Min keeps the notch between the lobes sharp, at about y = 0.5; only their joins
        // with the point are blended.
        return Sdf.SmoothUnion(MathF.Min(left, right), point, 0.12f);
    }

    private static float Tuft(Vector2 p)
    {
        // Three flames leaning right, the middle one tallest.
        float a = Sdf.Polygon(p, [new(0.15f, -0.8f), new(0.05f, 0.85f), new(-0.35f, -0.8f)], 0.12f);
        float b = Sdf.Polygon(p, [new(-0.25f, -0.8f), new(-0.5f, 0.45f), new(-0.75f, -0.8f)], 0.1f);
        float c = Sdf.Polygon(p, [new(0.75f, -0.8f), new(0.6f, 0.5f), new(0.15f, -0.8f)], 0.1f);
        // The side flames barely meet the middle one at the base, so blending there rounds the
        // creases while the tips stay separate.
        return Sdf.SmoothUnion(a, MathF.Min(b, c), 0.1f);
    }
}
