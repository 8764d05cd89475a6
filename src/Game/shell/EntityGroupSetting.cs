namespace Ironvale;

/// <summary>One entity group the first scene creates, with its pooling.</summary>
public sealed class EntityGroupSetting
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Real seconds between two sweeps of the hidden instances.</summary>
    public float InstanceAutoReleaseInterval { get; set; } = 60f;

    /// <summary>Most hidden instances kept for reuse.</summary>
    public int InstanceCapacity { get; set; } = 16;

    /// <summary>Real seconds a hidden instance may wait before a sweep destroys it.</summary>
    public float InstanceExpireTime { get; set; } = 60f;

    public int Priority { get; set; }
}
