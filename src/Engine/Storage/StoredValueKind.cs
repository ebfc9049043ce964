namespace Rollerline.Engine;

/// <summary>The type a stored value was written with; reading it as another type gives the default.</summary>
internal enum StoredValueKind
{
    Int,
    Float,
    String,
}
