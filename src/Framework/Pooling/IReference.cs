namespace Ironvale.Framework.Pooling;

/// <summary>An object that can be recycled through <see cref="ReferencePool"/>.</summary>
public interface IReference
{
    /// <summary>Resets the object before it goes back to the pool.</summary>
    void Clear();
}
