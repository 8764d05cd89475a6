namespace Ironvale.Engine.Storage;

/// <summary>The type a stored value was written with.</summary>
internal enum StoredValueKind
{
    Int,
    Float,
    String,
}
