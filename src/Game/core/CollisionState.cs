namespace Rollerline.Game;

/// <summary>The phase of a contact handed on by a <see cref="CollisionBridge"/>.</summary>
public enum CollisionState
{
    /// <summary>The contact began this physics step.</summary>
    Enter = 0,

    /// <summary>The contact goes on; once per physics step.</summary>
    Stay = 1,

    /// <summary>The contact ended.</summary>
    Exit = 2,
}
