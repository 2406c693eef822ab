namespace KlonxFlurr.Game.Content.Figures;

/// <summary>The dance loops: a pose for any moment, from the beat count (whole beats plus the fraction into the next).</summary>
internal static class Dances
{
    /// <summary>The pose of <paramref name="move"/> at <paramref name="beats"/>.</summary>
    public static Pose At(DanceMove move, double beats)
    {
        float f = (float)(beats - Math.Floor(beats));
        long beat = (long)Math.Floor(beats);
        float half = (float)((beats / 2) - Math.Floor(beats / 2));
        bool even = (beat & 1) == 0;
        float hop = MathF.Abs(MathF.Sin(MathF.PI * f));
        Pose p = Pose.Rest;
        switch (move)
        {
            case DanceMove.Bounce:
                // Up on every beat, squashing as it lands, arms flapping with the hop.
                p.Offset.Y = 0.16f * hop;
                p.Squash = 0.12f * Land(f) - (0.04f * hop);
                p.LeftArm = p.RightArm = 0.5f + (0.9f * hop);
                break;
            case DanceMove.Sway:
                // Side to side over two beats, both arms up, waving against the sway.
                float sway = MathF.Sin(MathF.Tau * half);
                p.Lean = 0.16f * sway;
                p.Offset.X = 0.06f * sway;
                p.LeftArm = 2.5f + (0.35f * sway);
                p.RightArm = 2.5f - (0.35f * sway);
                p.Look = 0.4f * sway;
                p.Offset.Y = 0.03f * hop;
                break;
            case DanceMove.DiscoPoint:
                // Point up and across on one beat, down on the next; change hands every two beats.
                bool leftHand = ((beat / 2) & 1) == 0;
                float point = even ? Ease(f * 2.5f) : 1f - Ease(f * 2.5f);
                float up = 0.7f + (2.0f * point);
                p.LeftArm = leftHand ? up : 0.55f;
                p.RightArm = leftHand ? 0.55f : up;
                p.Lean = (leftHand ? -0.1f : 0.1f) * point;
                p.Look = (leftHand ? -0.6f : 0.6f) * point;
                p.Offset.Y = 0.05f * hop;
                p.Squash = 0.05f * Land(f);
                break;
            case DanceMove.Robot:
                // Four stiff poses a bar, snapping from one to the next.
                int step = (int)(beat % 4);
                float snap = Ease(f * 5f);
                (float l0, float r0) = RobotPose((step + 3) % 4);
                (float l1, float r1) = RobotPose(step);
                p.LeftArm = l0 + ((l1 - l0) * snap);
                p.RightArm = r0 + ((r1 - r0) * snap);
                p.Offset.Y = 0.03f * (1f - snap);
                p.Look = step switch { 1 => -0.5f, 3 => 0.5f, _ => 0f };
                break;
            case DanceMove.Twist:
                // Quick twists on every beat, low and springy, arms swinging the other way.
                float twist = MathF.Sin(MathF.Tau * f);
                p.Lean = 0.12f * twist;
                p.Offset.Y = -0.04f * hop;
                p.Squash = 0.06f * hop;
                p.LeftArm = 0.9f - (0.6f * twist);
                p.RightArm = 0.9f + (0.6f * twist);
                p.Stance = 0.06f;
                p.Turn = 0.8f + (0.2f * MathF.Cos(MathF.Tau * f));
                break;
            case DanceMove.Spin:
                // Two bouncing beats, then a full turn on the spot over the next two.
                float bar = (float)((beats / 4) - Math.Floor(beats / 4)) * 4f;
                if (bar < 2f)
                {
                    p.Offset.Y = 0.1f * hop;
                    p.LeftArm = p.RightArm = 0.6f + (0.5f * hop);
                    p.Squash = 0.08f * Land(f);
                }
                else
                {
                    float turn = Ease((bar - 2f) / 2f);
                    p.Turn = MathF.Cos(MathF.Tau * turn);
                    p.Offset.Y = 0.22f * MathF.Sin(MathF.PI * turn);
                    p.LeftArm = p.RightArm = 1.2f + (1.2f * MathF.Sin(MathF.PI * turn));
                }
                break;
            case DanceMove.ArmWave:
                // Arms rolling like waves, a quarter beat apart, the body rippling with them.
                p.LeftArm = 1.6f + (1.1f * MathF.Sin(MathF.Tau * f));
                p.RightArm = 1.6f + (1.1f * MathF.Sin((MathF.Tau * f) + (MathF.PI / 2f)));
                p.Lean = 0.06f * MathF.Sin((MathF.Tau * half) + 0.5f);
                p.Squash = 0.04f * MathF.Sin(MathF.Tau * f * 2f);
                p.Look = 0.3f * MathF.Sin(MathF.Tau * half);
                break;
            case DanceMove.SideStep:
                // Step left, close, step right, close; clap between the steps.
                float side = MathF.Sin(MathF.PI * (float)((beats / 2) - Math.Floor(beats / 2)) * 2f);
                p.Offset.X = 0.16f * MathF.Sin(MathF.Tau * half);
                p.LeftLift = even ? 0.1f * hop : 0f;
                p.RightLift = even ? 0f : 0.1f * hop;
                float clap = MathF.Pow(MathF.Abs(MathF.Cos(MathF.PI * f)), 3f);
                p.LeftArm = p.RightArm = 0.4f + (1.3f * (1f - clap));
                p.Lean = -0.05f * side;
                p.Offset.Y = 0.04f * hop;
                break;
            case DanceMove.HeadBob:
                // A hard nod on every beat and a fist pumped on alternate ones.
                float nod = MathF.Pow(1f - f, 3f);
                p.Offset.Y = -0.06f * nod;
                p.Squash = 0.12f * nod;
                p.Lean = 0.05f * (even ? nod : -nod);
                p.LeftArm = even ? 2.6f - (0.8f * nod) : 0.5f;
                p.RightArm = even ? 0.5f : 2.6f - (0.8f * nod);
                break;
            default:
                // Kicks: one leg flicks out on each beat, the arms swinging the other way.
                float kick = MathF.Sin(MathF.PI * Math.Clamp(f * 1.6f, 0f, 1f));
                p.LeftLift = even ? 0.22f * kick : 0f;
                p.RightLift = even ? 0f : 0.22f * kick;
                p.Stance = 0.04f;
                p.LeftArm = even ? 0.4f : 0.4f + (1.1f * kick);
                p.RightArm = even ? 0.4f + (1.1f * kick) : 0.4f;
                p.Lean = (even ? 0.08f : -0.08f) * kick;
                p.Offset.Y = 0.05f * kick;
                break;
        }
        return p;
    }

    private static (float Left, float Right) RobotPose(int step) => step switch
    {
        0 => (1.57f, 0.2f),
        1 => (3.0f, 1.57f),
        2 => (0.2f, 1.57f),
        _ => (1.57f, 3.0f),
    };

    // Smooth 0 → 1 over t in 0..1, held at the ends.
    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    // A squash that peaks as a hop lands (f near 0 or 1) and fades quickly.
    private static float Land(float f)
    {
        float near = MathF.Min(f, 1f - f) * 2f;
        float k = MathF.Max(0f, 1f - (near * 3f));
        return k * k;
    }
}
