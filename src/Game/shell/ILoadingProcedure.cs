namespace Ironvale;

/// <summary>
/// A procedure the loading form can show: progress 0..1, and one line for the player when something it loads
/// failed, so a stuck load says which file instead of showing a frozen bar. <see cref="ProcedureChangeScene"/>
/// opens the loading form with itself as user data; <see cref="ProcedurePreload"/> does so only when a config or
/// table fails.
/// </summary>
public interface ILoadingProcedure
{
    /// <summary>Progress of the current load, 0..1.</summary>
    float LoadProgress { get; }

    /// <summary>What failed to load (the player reads "Could not load 'Assets/…/Level.txt'."), or null.</summary>
    LoadFailure? LoadError { get; }
}
