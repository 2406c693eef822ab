/*
 * Routes traces over a wrapped grid of nodes, with one occupancy table shared by chips and traces.
 * Chips come first: each reserves its block and queues its pins as starting points, and the random
 * starts are queued after them. One loop then walks each start node by node until its length runs
 * out or the next node is taken, drawing as it goes and finishing with a pad or via. Traces queued
 * earlier therefore get first claim on the free nodes.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Circuit boards: traces routed on a grid in straight runs and 45° bends, ending in pads and vias, around a chip or two.</summary>
internal static class CircuitTracesFamily
{
    public const int Variants = 7;

    // Grid nodes across, traces, chips, trace colour, pad colour.
    private static readonly Recipe[] Recipes =
    [
        new(16, 40, 1, Light.Cyan, Light.Yellow),
        new(20, 60, 0, Light.Mint, Light.Cyan),
        new(12, 26, 2, Light.Pink, Light.Cyan),
        new(16, 50, 0, Light.Gold, Light.Rose),
        new(24, 80, 1, Light.Violet, Light.Pink),
        new(16, 34, 2, Light.Blue, Light.Mint),
        new(20, 55, 1, Light.Magenta, Light.Yellow),
    ];

    /// <summary>
    /// The eight directions in turning order, 45° apart: even indexes run along the axes, odd ones
    /// diagonally, so adding 1 or 7 modulo 8 turns one notch either way.
    /// </summary>
    private static readonly (int X, int Y)[] Steps = [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];

    public static void Paint(TileCanvas canvas, int variant, ulong seed)
    {
        Recipe s = Recipes[variant];
        TilePaint.NightClouds(canvas, Light.Night, Light.Mix(s.Trace, Light.Night, 0.5f), 0.03f, seed);
        var rng = new Engine.Services.RandomSource(seed);
        int g = s.Nodes;
        float step = 1f / g, px = canvas.Pixel;
        // One flag per grid node, reached through wrapped coordinates, so a trace leaving one side
        // of the tile meets whatever already occupies the opposite side.
        var used = new bool[g * g];
        bool Used(int x, int y) => used[(Wrap(y, g) * g) + Wrap(x, g)];
        void Use(int x, int y) => used[(Wrap(y, g) * g) + Wrap(x, g)] = true;

        var starts = new List<(int X, int Y, int Direction, bool Pin)>();
        for (int c = 0; c < s.Chips; c++)
        {
            // A chip: a block of nodes with pins along two sides, each pin the start of a trace.
            int w = rng.Range(3, 5), h = rng.Range(2, 4);
            int cx = rng.Range(0, g), cy = rng.Range(0, g);
            // Reserves the body plus a margin one node wide, which keeps other traces off the
            // chip. The body spans w steps and so w + 1 nodes: w = 3 and h = 2 reserve 6 × 5
            // nodes.
            for (int y = -1; y <= h + 1; y++)
            {
                for (int x = -1; x <= w + 1; x++)
                    Use(cx + x, cy + y);
            }
            var min = new Vector2(cx * step, cy * step);
            var max = new Vector2((cx + w) * step, (cy + h) * step);
            var body = new Stroke(1.1f * px, s.Trace * 0.7f, s.Trace * 0.12f, 10f * px);
            canvas.Line(min, new Vector2(max.X, min.Y), body);
            canvas.Line(new Vector2(max.X, min.Y), max, body);
            canvas.Line(max, new Vector2(min.X, max.Y), body);
            canvas.Line(new Vector2(min.X, max.Y), min, body);
            canvas.Disc(min + new Vector2(4f * px), 1.5f * px, s.Pad * 0.8f, s.Pad * 0.1f, 4f * px);
            for (int x = 0; x <= w; x++)
            {
                // Pins start on the margin nodes, where the short pin lines drawn below end, and
                // head straight away from the chip: direction 6 is (0, -1) and direction 2 is (0,
                // 1).
                starts.Add((cx + x, cy - 1, 6, true));
                starts.Add((cx + x, cy + h + 1, 2, true));
                var pin = new Stroke(0.8f * px, s.Trace * 0.6f, s.Trace * 0.08f, 4f * px);
                canvas.Line(new Vector2((cx + x) * step, min.Y), new Vector2((cx + x) * step, (cy - 1) * step), pin);
                canvas.Line(new Vector2((cx + x) * step, max.Y), new Vector2((cx + x) * step, (cy + h + 1) * step), pin);
            }
        }
        // Random starts face only along an axis (0, 2, 4 or 6). The recipe's trace count is an
        // upper limit, because starts on occupied nodes are dropped.
        for (int t = 0; t < s.Traces; t++)
            starts.Add((rng.Range(0, g), rng.Range(0, g), rng.Range(0, 4) * 2, false));

        foreach ((int sx, int sy, int sd, bool pin) in starts)
        {
            // Pins are let through because their start nodes were already marked when the chip
            // reserved its margin; without the exception no chip would get traces.
            if (Used(sx, sy) && !pin)
                continue;
            int x = sx, y = sy, dir = sd;
            int length = rng.Range(3, 12);
            bool lit = rng.Range(0f, 1f) < 0.3f;
            Vector3 colour = s.Trace * (lit ? 0.75f : 0.32f);
            var stroke = new Stroke((lit ? 0.9f : 0.7f) * px, colour, colour * 0.16f, (lit ? 9f : 5f) * px);
            Use(x, y);
            int walked = 0;
            for (int i = 0; i < length; i++)
            {
                // The first step never turns, so a pin's trace leaves square to the chip.
                if (i > 0 && rng.Range(0f, 1f) < 0.3f)
                    dir = (dir + (rng.Range(0, 2) == 0 ? 1 : 7)) % 8;
                (int X, int Y) st = Steps[dir];
                if (Used(x + st.X, y + st.Y))
                    break;
                // The position stays unwrapped here, so a segment over the border remains one step
                // long: on 16 nodes, going right from node 15 draws from 0.9375 to 1 and marks
                // column 0 as used.
                canvas.Line(new Vector2(x * step, y * step), new Vector2((x + st.X) * step, (y + st.Y) * step), stroke);
                x += st.X;
                y += st.Y;
                Use(x, y);
                walked++;
            }
            var start = new Vector2(sx * step, sy * step);
            var end = new Vector2(x * step, y * step);
            // A start that was blocked at once gets no pads, though its node stays occupied.
            if (walked == 0)
                continue;
            if (!pin)
                canvas.Ring(start, 2.4f * px, new Stroke(0.8f * px, s.Pad * 0.7f, s.Pad * 0.12f, 6f * px));
            if (rng.Range(0f, 1f) < 0.5f)
            {
                canvas.Disc(end, 2f * px, s.Pad * (lit ? 1.2f : 0.6f), s.Pad * 0.2f, (lit ? 14f : 7f) * px);
            }
            else
            {
                canvas.Ring(end, 3f * px, new Stroke(0.9f * px, s.Pad * 0.8f, s.Pad * 0.15f, 8f * px));
            }
        }
    }

    /// <summary>
    /// The remainder keeps the sign of its dividend in C#, hence the second step: -1 on 16 nodes
    /// gives -1, then 15.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private readonly record struct Recipe(int Nodes, int Traces, int Chips, Vector3 Trace, Vector3 Pad);
}
