using Ironvale.Framework.Events;

namespace Ironvale.Framework.Sound;

/// <summary>A sound asked for did not play; <see cref="ErrorCode"/> says why.</summary>
public sealed class PlaySoundFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<PlaySoundFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The serial id <c>PlaySound</c> returned.</summary>
    public int SerialId { get; private set; }

    /// <summary>The sound's asset path.</summary>
    public string SoundAssetName { get; private set; } = string.Empty;

    /// <summary>The group it was asked for in.</summary>
    public string SoundGroupName { get; private set; } = string.Empty;

    /// <summary>Why it did not play.</summary>
    public PlaySoundErrorCode ErrorCode { get; private set; }

    /// <summary>A message that names the asset and the cause.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static PlaySoundFailureEventArgs Create(int serialId, string soundAssetName, string soundGroupName, PlaySoundErrorCode errorCode, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<PlaySoundFailureEventArgs>();
        e.SerialId = serialId;
        e.SoundAssetName = soundAssetName;
        e.SoundGroupName = soundGroupName;
        e.ErrorCode = errorCode;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        SoundAssetName = string.Empty;
        SoundGroupName = string.Empty;
        ErrorCode = default;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
