namespace Rollerline.Engine.Rendering;

/// <summary>An item that remembers its index in a <see cref="SlotList{T}"/> for constant-time removal.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}
