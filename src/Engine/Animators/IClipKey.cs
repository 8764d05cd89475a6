namespace Ironvale.Engine.Animators;

/// <summary>A keyframe of a clip curve, ordered by its time in seconds.</summary>
public interface IClipKey
{
    /// <summary>Seconds into the clip.</summary>
    float Time { get; }
}
