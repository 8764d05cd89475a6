using Ironvale.Engine.Core;

namespace Ironvale.Game.Tests.Shell;

/// <summary>A component to run routines on.</summary>
public sealed class RoutineHost : Component
{
}
