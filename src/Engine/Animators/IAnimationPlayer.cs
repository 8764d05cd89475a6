using Ironvale.Engine.Core;

namespace Ironvale.Engine.Animators;

/// <summary>A component the <see cref="AnimationSystem"/> advances once per frame.</summary>
internal interface IAnimationPlayer
{
    int PlayerIndex { get; set; }

    Component Owner { get; }

    void StepFrame();
}
