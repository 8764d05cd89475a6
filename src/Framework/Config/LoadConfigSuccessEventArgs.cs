using Ironvale.Framework.Events;

namespace Ironvale.Framework.Config;

/// <summary>A config requested through <see cref="ConfigComponent.LoadConfig"/> has loaded.</summary>
public sealed class LoadConfigSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadConfigSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The config's name ("DefaultConfig").</summary>
    public string ConfigName { get; private set; } = string.Empty;

    /// <summary>The asset path it was read from.</summary>
    public string ConfigAssetName { get; private set; } = string.Empty;

    /// <summary>Real seconds from the request to the load.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadConfigSuccessEventArgs Create(string configName, string configAssetName, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadConfigSuccessEventArgs>();
        e.ConfigName = configName;
        e.ConfigAssetName = configAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        ConfigName = string.Empty;
        ConfigAssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }
}
