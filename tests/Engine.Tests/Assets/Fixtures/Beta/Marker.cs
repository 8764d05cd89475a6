/*
 * Shares its short name with Alpha's Marker, making that name ambiguous.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Assets.Fixtures.Beta;

public sealed class Marker : Component
{
}
