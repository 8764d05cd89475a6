using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>A callback at a point of a sequence.</summary>
internal sealed class TweenCall : Tween
{
    private readonly Action _action;

    public TweenCall(World world, Action action)
        : base(world, 0f) => _action = action;

    private protected override void Apply(float eased, float progress, bool atEnd) => Invoke(_action, "sequence");
}
