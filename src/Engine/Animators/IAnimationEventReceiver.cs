namespace Ironvale.Engine.Animators;

/// <summary>Takes the events a scan finds; returning false stops the scan (the playback it came from changed).</summary>
internal interface IAnimationEventReceiver
{
    bool Receive(AnimationEvent animationEvent);
}
