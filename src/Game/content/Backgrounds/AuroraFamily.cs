using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Polar lights: curtains with a bright lower hem and rays rising from it, over a few faint stars.</summary>
internal static class AuroraFamily
{
    public const int Variants = 7;

    // Curtains per tile, height, waviness, hem colour, crown colour.
    private static readonly Recipe[] Recipes =
    [
        new(2, 0.32f, 0.07f, Light.Mint, Light.Violet),
        new(1, 0.55f, 0.1f, Light.Cyan, Light.Pink),
        new(3, 0.22f, 0.05f, Light.Pink, Light.Violet),
        new(2, 0.4f, 0.12f, Light.Yellow, Light.Rose),
        new(1, 0.6f, 0.06f, Light.Blue, Light.Violet),
        new(2, 0.28f, 0.09f, Light.Orange, Light.Magenta),
        new(3, 0.26f, 0.08f, Light.Magenta, Light.Cyan),
    ];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        canvas.Fill(Light.Night);
        TilePaint.FaintStars(canvas, 70, 0.5f, seed);
        // Everything about a curtain but its height above the hem depends on the column alone, so it
        // is worked out once per column.
        var path = new PeriodicNoise(3, 3, seed);
        var rays = new PeriodicNoise(16, 2, seed + 5);
        int n = canvas.Size;
        var columns = new Column[s.Curtains * n];
        for (int k = 0; k < s.Curtains; k++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n;
                float hem = ((k + 0.75f) / s.Curtains) + (s.Wave * path.Sample(u, (k * 0.37f) + 0.1f));
                float fold = Math.Clamp(0.5f + (0.7f * rays.Sample(u + (k * 0.21f), 0.5f * (k + 1))), 0f, 1f);
                float strength = 0.6f + (0.4f * path.Sample(u + 0.5f, k * 0.6f));
                columns[(k * n) + x] = new Column(hem, fold * fold * strength);
            }
        }
        canvas.Paint(new CurtainShader(s, columns, n));
    }

    private readonly record struct Recipe(int Curtains, float Height, float Wave, Vector3 Hem, Vector3 Crown);

    private readonly record struct Column(float Hem, float Strength);

    private readonly struct CurtainShader(Recipe s, Column[] columns, int size) : IPixelShader
    {
        public Vector3 Shade(float u, float v, Vector3 current)
        {
            Vector3 light = current;
            int x = Math.Min((int)(u * size), size - 1);
            for (int k = 0; k < s.Curtains; k++)
            {
                // Above the hem the curtain fades upwards; below it, it ends sharply.
                Column c = columns[(k * size) + x];
                float above = TilePaint.Frac(c.Hem - v + 0.25f) - 0.25f;
                float glow;
                if (above < 0f)
                    glow = MathF.Exp(above / 0.012f);
                else
                    glow = MathF.Exp(-above / (s.Height * 0.4f)) * (0.3f + (0.7f * MathF.Exp(-above / 0.03f))) * (1f - TilePaint.Smooth(0.45f, 0.75f, above));
                glow *= c.Strength;
                float t = Math.Clamp(above / s.Height, 0f, 1f);
                Vector3 colour = Light.Mix(s.Hem, s.Crown, MathF.Sqrt(t));
                light += colour * (glow * (s.Curtains == 1 ? 0.8f : 0.55f));
            }
            return light;
        }
    }
}
