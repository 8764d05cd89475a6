namespace Ironvale.Framework.Pooling;

/// <summary>
/// A pooled object that remembers whether it is free, so the pool can catch a double release without looking
/// the object up in a set (events are released by the hundred thousand).
/// </summary>
internal interface IPoolTracked
{
    bool IsInPool { get; set; }
}
