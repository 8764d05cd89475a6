namespace Ironvale.Framework.Sound;

/// <summary>Which <see cref="IAudioOutput"/> operation an <see cref="AudioCall"/> records.</summary>
public enum AudioCallKind
{
    /// <summary><see cref="IAudioOutput.OpenClip"/>.</summary>
    OpenClip,

    /// <summary><see cref="IAudioOutput.CloseClip"/>.</summary>
    CloseClip,

    /// <summary><see cref="IAudioOutput.Play"/>.</summary>
    Play,

    /// <summary><see cref="IAudioOutput.SetVolume"/>.</summary>
    SetVolume,

    /// <summary><see cref="IAudioOutput.SetPosition"/>.</summary>
    SetPosition,

    /// <summary><see cref="IAudioOutput.PauseVoice"/>.</summary>
    Pause,

    /// <summary><see cref="IAudioOutput.ResumeVoice"/>.</summary>
    Resume,

    /// <summary><see cref="IAudioOutput.StopVoice"/>.</summary>
    Stop,
}
