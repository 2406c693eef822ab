namespace KlonxFlurr.Engine.Rendering;

/// <summary>What a picture shows outside its 0..1 texture coordinates.</summary>
public enum PictureWrap
{
    /// <summary>The edge pixels stretch on.</summary>
    Clamp,

    /// <summary>The picture tiles.</summary>
    Repeat,
}
