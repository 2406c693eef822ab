namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// The part of an image to draw: <see cref="Amount"/> 0..1 of it, by <see cref="Kind"/>. For a
/// horizontal fill <see cref="FromEnd"/> grows from the right instead of the left, for a vertical one
/// from the top instead of the bottom. A radial fill starts at <see cref="StartDegrees"/> (0 = up, 90 =
/// right, clockwise on screen) and sweeps clockwise unless <see cref="CounterClockwise"/>.
/// </summary>
public readonly record struct ImageFill(FillKind Kind, float Amount, bool FromEnd = false, float StartDegrees = 0f, bool CounterClockwise = false)
{
    /// <summary>The whole image.</summary>
    public static ImageFill Whole => new(FillKind.Whole, 1f);
}
