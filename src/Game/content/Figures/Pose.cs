using System.Numerics;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// A figure's pose at one moment, in world units and radians: the whole figure's shift and lean
/// (about its feet), the body's squash (positive squashes it flat and wide), its turn (1 facing the
/// camera, −1 its back, through 0 edge-on), where the face looks (−1 left .. 1 right), the arms'
/// angles from hanging down (positive raises them sideways, away from the body), each foot's lift
/// and sideways step, and how closed the eyes are.
/// </summary>
internal struct Pose
{
    public Vector2 Offset;
    public float Lean;
    public float Squash;
    public float Turn;
    public float Look;
    public float LeftArm;
    public float RightArm;
    public float LeftLift;
    public float RightLift;
    public float Stance;
    public float Blink;

    /// <summary>Standing still, arms a little out.</summary>
    public static Pose Rest => new() { Turn = 1f, LeftArm = 0.35f, RightArm = 0.35f };
}
