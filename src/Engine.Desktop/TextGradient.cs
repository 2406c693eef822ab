using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>A vertical two-colour gradient over a label's text: <see cref="Top"/> at the top of its first line, <see cref="Bottom"/> at the bottom of its last.</summary>
public readonly record struct TextGradient(Color Top, Color Bottom);
