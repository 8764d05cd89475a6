using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Tests.Entities;

/// <summary>An entity logic that can not be created, as one whose constructor needs something missing.</summary>
public sealed class ThrowingEntityLogic : EntityLogic
{
    public ThrowingEntityLogic() => throw new InvalidOperationException("no constructor for you");
}
