using Ironvale.Framework.Entity;

namespace Ironvale.Framework.Tests.Entity;

/// <summary>An entity logic that can not be created, as one whose constructor needs something missing.</summary>
public sealed class ThrowingEntityLogic : EntityLogic
{
    public ThrowingEntityLogic() => throw new InvalidOperationException("no constructor for you");
}
