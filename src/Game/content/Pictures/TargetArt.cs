using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The spinning target at the centre of the play screen and the note that grows over it.</summary>
internal static class TargetArt
{
    public const int Size = 512;

    public static Picture Target()
    {
        var p = new Painter(Size, Size);
        Vector2 c = p.Centre;
        float ring = InterfacePictures.TargetRingRadius;
        Paint cyan = Paint.Solid(Palette.Cyan);
        Paint core = Paint.Solid(Color.FromBytes(215, 255, 255));

        // A dark glass disc behind the ring, so the growing notes read against any background, lit
        // cyan towards its rim.
        p.Fill(Shape.Circle(c, ring), Paint.Radial(c, ring, new ColorGradient(
            new GradientColorKey(Palette.NightBottom.WithAlpha(0.15f), 0f),
            new GradientColorKey(Color.FromBytes(8, 3, 24, 110), 0.55f),
            new GradientColorKey(Color.FromBytes(6, 20, 38, 125), 0.85f),
            new GradientColorKey(Color.FromBytes(6, 62, 82, 150), 1f))));

        // Ticks every 5°, longer every 30°, just inside the ring.
        for (int i = 0; i < 72; i++)
        {
            float angle = i * 5f;
            bool major = i % 6 == 0;
            float inner = major ? ring - 34f : ring - 24f;
            Vector2 dir = Shape.Direction(Shape.Radians(angle));
            p.Fill(Shape.Line(c + (dir * inner), c + (dir * (ring - 14f)), major ? 4f : 2.2f), cyan, major ? 0.9f : 0.5f);
        }

        // Eight segments of an inner ring: as the target turns, their gaps show it.
        Shape segments = p.Measure(Shape.UnionOf([.. Enumerable.Range(0, 8).Select(i => Shape.Arc(c, 138f, 8f + (i * 45f), 29f, 7f))]), 14f);
        p.Glow(segments, cyan, 14f, 0.45f, Blend.Add);
        p.Fill(segments, cyan, 0.85f);
        p.Fill(Shape.Ring(c, 112f, 2f), cyan, 0.4f);

        // The mark at twelve o'clock: a chevron pointing out at the ring.
        Shape chevron = Shape.Polygon(
            c + new Vector2(0f, -(ring - 40f)), c + new Vector2(16f, -(ring - 66f)),
            c + new Vector2(0f, -(ring - 58f)), c + new Vector2(-16f, -(ring - 66f))).Grow(1.5f);
        chevron = p.Measure(chevron, 16f);
        p.Glow(chevron, cyan, 16f, 0.6f, Blend.Add);
        p.Fill(chevron, core);

        // The centre: a small ring and a dot, with four short spokes.
        p.Fill(Shape.Ring(c, 22f, 3f), cyan, 0.9f);
        p.Fill(Shape.Circle(c, 6f), core);
        for (int i = 0; i < 4; i++)
        {
            Vector2 dir = Shape.Direction(Shape.Radians(45f + (i * 90f)));
            p.Fill(Shape.Line(c + (dir * 36f), c + (dir * 62f), 3f), cyan, 0.7f);
        }

        // The ring itself: a neon tube, white-hot in the middle, the line the eye judges against.
        Shape tube = Shape.Ring(c, ring, 10f);
        p.Glow(tube, cyan, 44f, 0.4f, Blend.Add);
        p.Glow(tube, cyan, 12f, 0.7f, Blend.Add);
        p.Fill(tube, cyan);
        p.Fill(Shape.Ring(c, ring, 3.5f), core);
        return p.ToPicture("target");
    }

    public static Picture Note()
    {
        var p = new Painter(Size, Size);
        Vector2 c = p.Centre;
        float rim = InterfacePictures.NoteEdgeRadius;
        Paint white = Paint.Solid(Color.White);

        // A soft inner fill that brightens towards the rim, so a tinted note reads as a coloured disc.
        p.Fill(Shape.Circle(c, rim), Paint.Radial(c, rim, new ColorGradient(
            new GradientColorKey(Color.White.WithAlpha(0.04f), 0f),
            new GradientColorKey(Color.White.WithAlpha(0.10f), 0.6f),
            new GradientColorKey(Color.White.WithAlpha(0.3f), 1f))));
        p.Fill(Shape.Ring(c, rim - 16f, 2f), white, 0.35f);

        // The rim: a light tube with a white-hot centre line on the radius that meets the ring.
        Shape tube = Shape.Ring(c, rim, 9f);
        // Glow and fill stay below the tube's brightness, so the rim reads brightest at its centre.
        p.Glow(tube, white, 36f, 0.2f, Blend.Add);
        p.Glow(tube, white, 10f, 0.38f, Blend.Add);
        p.Fill(tube, Paint.Solid(Color.FromBytes(235, 235, 235)));
        p.Fill(Shape.Ring(c, rim, 3.5f), white);
        return p.ToPicture("note");
    }
}
