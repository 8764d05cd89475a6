namespace Ironvale.Framework.Sound;

/// <summary>Why a sound did not play.</summary>
public enum PlaySoundErrorCode
{
    /// <summary>No sound group has the name asked for.</summary>
    SoundGroupNotExist,

    /// <summary>The group has no agents, so it can never play anything.</summary>
    SoundGroupHasNoAgent,

    /// <summary>The sound asset could not be loaded.</summary>
    LoadAssetFailure,

    /// <summary>Every agent of the group plays a sound that this one may not replace.</summary>
    IgnoredDueToLowPriority,

    /// <summary>The asset is not audio, or the audio output could not open or start it.</summary>
    SetSoundAssetFailure,
}
