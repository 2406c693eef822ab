using System.Numerics;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// Where things sit on a body silhouette, in the body picture's units (−1..1, y up): the face's centre,
/// the top (where headgear rests) and its half width, the shoulders, the bottom the legs hang from and
/// the hips' half spacing, whether it has legs, and where the gloss highlight goes.
/// </summary>
internal readonly record struct BodyFrame(float FaceY, float TopY, float TopHalfWidth, Vector2 Shoulder, float BottomY, float HipX, bool Legs, Vector2 Gloss);
