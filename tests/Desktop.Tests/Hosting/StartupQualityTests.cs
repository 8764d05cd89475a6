/*
 * Checks the quality level chosen before the window opens, which decides whether the window is
 * created with multisampling. NewFolder prepares a data folder with a stored game level, a panel
 * level, both or neither, and StartupQuality.Read chooses from these, the shipped device table and
 * a fallback. The tests cover that precedence, agreement with the level a booted game sets, and a
 * settings file that cannot be parsed. Each test deletes its folder itself, since HostedGame
 * leaves a folder it was given.
 */
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Hosting;

[Collection(SharedGameDefinition.Name)]
public sealed class StartupQualityTests
{
    /// <summary>
    /// Writes through the engine's own store and default file name, so Read meets the real format.
    /// With both levels null the folder stays empty, which is the nothing-stored case.
    /// </summary>
    private static string NewFolder(int? gameLevel = null, int? panelLevel = null)
    {
        var folder = HostedGame.NewDataFolder();
        Directory.CreateDirectory(folder);
        if (gameLevel is not null || panelLevel is not null)
        {
            var store = new PersistentStore(Path.Combine(folder, SettingComponent.DefaultFileName), new EngineLog());
            // Tests for null and not for zero, because 0 is a valid level that must be stored.
            if (gameLevel is { } g)
            {
                store.SetInt(Constant.Setting.QualityLevel, g);
            }

            if (panelLevel is { } p)
            {
                store.SetInt(Constant.DesktopSetting.QualityLevel, p);
            }

            // A failed save would silently turn the case into one with nothing stored.
            Assert.True(store.Save());
        }

        return folder;
    }

    private static FileAssetSource ShippedAssets => new(HostedGame.AssetsFolder);

    /// <summary>
    /// Columns: stored game level, stored panel level, device model, expected level, expected
    /// multisampling. Multisampling is off in the rows up to level 2 and on from level 3. Levels
    /// are held to 0 to 5, so 9 becomes 5 and -3 becomes 0.
    /// </summary>
    public static TheoryData<int?, int?, string, int, bool> Cases => new()
    {
        // Nothing stored: the device model table's level for this machine.
        { null, null, "Desktop-Linux-x64", 3, true },
        { null, null, "Desktop-Linux-Arm64", 2, false },
        { null, null, "Desktop-MacOS-Arm64", 4, true },
        { null, null, "A phone nobody listed", 0, false },

        // The game's stored level wins over the table, whatever the engine's own default is.
        { 1, null, "Desktop-Linux-x64", 1, false },
        { 5, null, "Desktop-Linux-Arm64", 5, true },

        // The settings panel's level wins over both.
        { 0, 4, "Desktop-Linux-Arm64", 4, true },
        { 5, 0, "Desktop-Linux-x64", 0, false },
        { null, 2, "Desktop-MacOS-Arm64", 2, false },

        // Out of range is clamped as the engine clamps it.
        { 9, null, "Desktop-Linux-Arm64", 5, true },
        { null, -3, "Desktop-Linux-x64", 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_is_multisampled_by_the_quality_the_run_is_going_to_use(int? gameLevel, int? panelLevel, string deviceModel, int level, bool multisampled)
    {
        var folder = NewFolder(gameLevel, panelLevel);
        try
        {
            // The engine's default (3) is what the window used to be opened with; it must not decide.
            var chosen = StartupQuality.Read(folder, ShippedAssets, deviceModel, fallback: 3);

            Assert.Equal(level, chosen);
            Assert.Equal(multisampled, DesktopHost.WindowFlags(vsync: true, chosen).HasFlag(ConfigFlags.Msaa4xHint));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(4)]
    public void The_level_read_before_the_window_is_the_one_the_game_sets_as_it_launches(int? gameLevel)
    {
        var folder = NewFolder(gameLevel);
        try
        {
            // Read runs before the boot, so it sees only what the test stored. It uses this
            // machine's own device model, as the game will, and a fallback of -1, outside the
            // level range, so ending up on the fallback fails the comparison.
            var before = StartupQuality.Read(folder, ShippedAssets, new Engine.Core.QualitySettings().DeviceModel, fallback: -1);
            using var game = new HostedGame(dataFolder: folder);

            Assert.Equal(game.World.Quality.Level, before);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_device_table_the_fallback_is_used_and_a_damaged_settings_file_is_left_for_the_game()
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, SettingComponent.DefaultFileName);
        File.WriteAllText(file, "{ not json");
        try
        {
            // Without assets there is no table to give this model its level 3, so a result of 2
            // can only be the fallback.
            var chosen = StartupQuality.Read(folder, assets: null, "Desktop-Linux-x64", fallback: 2);

            Assert.Equal(2, chosen);
            Assert.Equal("{ not json", File.ReadAllText(file));
            // A single file shows that Read put no backup or replacement beside the damaged one.
            Assert.Single(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
