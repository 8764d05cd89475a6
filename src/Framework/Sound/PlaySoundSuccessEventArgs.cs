using Ironvale.Framework.Events;

namespace Ironvale.Framework.Sound;

/// <summary>A sound asked for with <see cref="SoundComponent.PlaySound(string, string, int, PlaySoundParams?, Entities.Entity?, object?)"/> has started.</summary>
public sealed class PlaySoundSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<PlaySoundSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The serial id <c>PlaySound</c> returned.</summary>
    public int SerialId { get; private set; }

    /// <summary>The sound's asset path.</summary>
    public string SoundAssetName { get; private set; } = string.Empty;

    /// <summary>The agent playing it (it may have moved on to another sound by the time the event arrives).</summary>
    public SoundAgent? SoundAgent { get; private set; }

    /// <summary>Real seconds from the request to the start.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static PlaySoundSuccessEventArgs Create(int serialId, string soundAssetName, SoundAgent soundAgent, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<PlaySoundSuccessEventArgs>();
        e.SerialId = serialId;
        e.SoundAssetName = soundAssetName;
        e.SoundAgent = soundAgent;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        SoundAssetName = string.Empty;
        SoundAgent = null;
        Duration = 0f;
        UserData = null;
    }
}
