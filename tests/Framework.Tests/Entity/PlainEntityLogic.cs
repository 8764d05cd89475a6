using Ironvale.Framework.Entity;

namespace Ironvale.Framework.Tests.Entity;

/// <summary>An entity logic with no behaviour, to show an asset with another logic than its usual one.</summary>
public sealed class PlainEntityLogic : EntityLogic
{
}
