namespace Rollerline.Engine;

/// <summary>The frame in which a rotation or translation is expressed.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,

    /// <summary>The object's own axes.</summary>
    Self,
}
