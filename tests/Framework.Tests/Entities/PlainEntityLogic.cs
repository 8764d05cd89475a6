using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Tests.Entities;

/// <summary>An entity logic with no behaviour, to show an asset with another logic than its usual one.</summary>
public sealed class PlainEntityLogic : EntityLogic
{
}
