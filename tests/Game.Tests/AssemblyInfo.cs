// The game's registry (GameEntry) and the music tracker are static, so games must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
