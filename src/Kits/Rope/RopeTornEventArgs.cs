namespace Rollerline.Kits.Rope;

/// <summary>What tore: passed with <see cref="Rope.Torn"/>.</summary>
public sealed class RopeTornEventArgs : EventArgs
{
    internal RopeTornEventArgs(RopeElement element) => Element = element;

    /// <summary>The element that tore.</summary>
    public RopeElement Element { get; }

    /// <summary>Its position along the rope.</summary>
    public int ElementIndex => Element.Index;
}
