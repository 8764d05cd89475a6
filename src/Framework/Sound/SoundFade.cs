namespace Ironvale.Framework.Sound;

/// <summary>What a voice does when its fade reaches the target.</summary>
internal enum SoundFade
{
    /// <summary>Keeps playing at the target.</summary>
    None,

    /// <summary>Pauses (a fade-out before a pause).</summary>
    Pause,

    /// <summary>Stops (a fade-out before a stop).</summary>
    Stop,
}
