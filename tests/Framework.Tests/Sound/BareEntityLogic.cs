using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Tests.Sound;

/// <summary>An entity logic with no behaviour, for sounds bound to an entity.</summary>
public sealed class BareEntityLogic : EntityLogic
{
}
