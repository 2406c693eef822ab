using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Ui;

/// <summary>A button's picture at rest, under the mouse and while pressed, and the ring round it while it has the key focus.</summary>
internal readonly record struct ButtonPictures(Picture Normal, Picture Hover, Picture Pressed, Picture? FocusRing = null);
