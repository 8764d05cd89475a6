using Ironvale.Framework.Base;

namespace Ironvale.Framework.ObjectPool;

/// <summary>The facility for pools of reusable game objects; the game shows and hides entities through the entity facility instead. It exists so the game's registry of facilities is complete.</summary>
public sealed class ObjectPoolComponent : FrameworkComponent
{
    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Idle;
}
