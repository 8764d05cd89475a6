using Ironvale.Framework.Events;

namespace Ironvale.Framework.Config;

/// <summary>A config requested through <see cref="ConfigComponent.LoadConfig"/> failed to load; nothing of it was kept.</summary>
public sealed class LoadConfigFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadConfigFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The config's name ("DefaultConfig").</summary>
    public string ConfigName { get; private set; } = string.Empty;

    /// <summary>The asset path it was to be read from.</summary>
    public string ConfigAssetName { get; private set; } = string.Empty;

    /// <summary>Why it failed.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadConfigFailureEventArgs Create(string configName, string configAssetName, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadConfigFailureEventArgs>();
        e.ConfigName = configName;
        e.ConfigAssetName = configAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        ConfigName = string.Empty;
        ConfigAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
