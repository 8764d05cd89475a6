/*
 * Checks that the preload waits for success reports about all of its own loads and leaves only
 * after the last one. The config and table files are removed so that no load succeeds by itself;
 * success events are then fired by hand, first with a foreign user object and then with the
 * preload as that object.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataTables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class PreloadOrderTests
{
    [Theory(DisplayName = "The preload moves on only after the last of its fourteen loads reported success, in any order, and ignores reports meant for others")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnyOrder(int seed)
    {
        // With every file gone each load fails first; the successes are then reported by hand, shuffled.
        var assets = OverlayAssetSource.OverShipped().Without(AssetUtility.GetConfigAsset(ProcedurePreload.DefaultConfigName));
        foreach (var name in ProcedurePreload.DataTableNames)
        {
            assets.Without(AssetUtility.GetDataTableAsset(name));
        }

        using var game = new TestGame(assets: assets);
        var preload = game.RunUntilProcedure<ProcedurePreload>();
        game.RunFor(0.5);
        // Fourteen flags, one for the config and one for each table, are all still false, so the
        // events fired below are the only source of success.
        Assert.Equal(14, preload.LoadedFlags.Count(f => !f.Value));

        var stranger = new object();
        var reports = new List<Func<object, Framework.Events.GameEventArgs>>
        {
            who => LoadConfigSuccessEventArgs.Create(ProcedurePreload.DefaultConfigName, AssetUtility.GetConfigAsset(ProcedurePreload.DefaultConfigName), 0f, who),
        };
        foreach (var name in ProcedurePreload.DataTableNames)
        {
            // The table name is left empty and the row type is the same for all, so the asset path
            // is what tells the reports apart.
            reports.Add(who => LoadDataTableSuccessEventArgs.Create(string.Empty, AssetUtility.GetDataTableAsset(name), typeof(DRScene), 0f, who));
        }

        foreach (var report in reports)
        {
            GameEntry.Event.Fire(stranger, report(stranger));
        }

        game.RunFrames(2);
        Assert.Equal(14, preload.LoadedFlags.Count(f => !f.Value));

        // The seed fixes the shuffle, so a failing order can be repeated.
        var random = new RandomSource(seed);
        var order = reports.OrderBy(_ => random.NextUInt()).ToList();
        for (var i = 0; i < order.Count; i++)
        {
            // Checked before each report, the last included, so thirteen successes must not be
            // enough.
            Assert.Same(preload, game.Procedure);
            GameEntry.Event.Fire(preload, order[i](preload));
            // The frames let the fired event be handled and a procedure change take place before
            // the next check.
            game.RunFrames(2);
        }

        Assert.IsType<ProcedureChangeScene>(game.Procedure);
    }
}
