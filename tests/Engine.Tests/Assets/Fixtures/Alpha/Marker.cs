/*
 * Shares its short name with Beta's Marker, making that name ambiguous.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Assets.Fixtures.Alpha;

public sealed class Marker : Component
{
}
