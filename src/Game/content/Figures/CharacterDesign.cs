using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// One character: its silhouette, colours, face, headgear, dance and the little details that set it
/// apart. <see cref="BeatsPerSecond"/> is its own tempo; <see cref="Phase"/> shifts its loop so two
/// figures of the same dance do not move in lockstep.
/// </summary>
internal sealed record CharacterDesign(
    int Number,
    BodyShape Body,
    Color BodyColor,
    Color Accent,
    EyeStyle Eyes,
    MouthStyle Mouth,
    Headgear Headgear,
    DanceMove Dance,
    float BeatsPerSecond,
    float Phase,
    bool Blush,
    bool Belly,
    float Girth);
