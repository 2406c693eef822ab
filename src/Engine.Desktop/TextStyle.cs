using System.Numerics;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// How a label's text is laid out in its box: <see cref="Size"/> (the font's em, in the box's units);
/// <see cref="Align"/> places the block of lines (0,0 top left, 0.5,0.5 centred, 1,1 bottom right) and each
/// line across; <see cref="LineSpacing"/> multiplies the font's own; <see cref="Wrap"/> breaks lines
/// wider than the box at spaces; <see cref="Truncate"/> leaves out lines that do not fit the box's height whole.
/// </summary>
public readonly record struct TextStyle(float Size, Vector2 Align, float LineSpacing = 1f, bool Wrap = false, bool Truncate = false);
