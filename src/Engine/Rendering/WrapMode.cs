namespace Rollerline.Engine.Rendering;

/// <summary>What a texture shows outside the 0..1 coordinate range.</summary>
public enum WrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat,

    /// <summary>The edge texels stretch outwards.</summary>
    Clamp,
}
