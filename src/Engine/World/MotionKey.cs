using System.Numerics;

namespace KlonxFlurr.Engine.World;

/// <summary>One key of a <see cref="MotionClip"/>: an offset from the start position at a time in seconds.</summary>
public readonly record struct MotionKey(float TimeSeconds, Vector3 Offset);
