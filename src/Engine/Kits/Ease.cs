namespace Ironvale.Engine.Kits;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, speeds up.</summary>
    InQuad,

    /// <summary>Starts fast, slows down.</summary>
    OutQuad,

    /// <summary>Slow at both ends.</summary>
    InOutQuad,

    /// <summary>Starts slower than <see cref="InQuad"/>.</summary>
    InCubic,

    /// <summary>Ends slower than <see cref="OutQuad"/>.</summary>
    OutCubic,

    /// <summary>Slow at both ends, steeper middle.</summary>
    InOutCubic,

    /// <summary>Quarter sine in.</summary>
    InSine,

    /// <summary>Quarter sine out.</summary>
    OutSine,

    /// <summary>Half sine, slow at both ends.</summary>
    InOutSine,

    /// <summary>Pulls back a little before it goes.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
}
