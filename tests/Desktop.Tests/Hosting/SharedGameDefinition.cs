namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>Tests that boot the game: its registry is static, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGameDefinition
{
    public const string Name = "Booted game";
}
