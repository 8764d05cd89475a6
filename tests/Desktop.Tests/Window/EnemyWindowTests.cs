using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The enemies in the real renderer, in a window of this process: the showcase enters level 9010 in the city, films
/// one moment of its fight and freezes it, and the host writes that frame ("screenshots/enemies-*.png" in the test output). The game
/// registry is static, so these run alone.
/// </summary>
[Collection(Hosting.SharedGameDefinition.Name)]
public sealed class EnemyWindowTests
{
    private readonly ITestOutputHelper _output;

    public EnemyWindowTests(ITestOutputHelper output) => _output = output;

    [DisplayTheory(DisplayName = "Level 9010 in the city draws its fight in the window: the pack after the hero down a street, a boss in its skill's aura, a monster knocked into the air")]
    [InlineData("chase")]
    [InlineData("boss")]
    [InlineData("knockdown")]
    public void EnemyScenes(string scene)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "enemies-" + scene + ".png");
        File.Delete(png);
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var showcase = new EnemyShowcase(scene);
        try
        {
            var code = Ironvale.Desktop.Hosting.DesktopHost.Run(
                new Ironvale.Desktop.Hosting.DesktopOptions { ScreenshotPath = png, AfterFrames = 700, Mute = true, DataDirectory = data, Seed = 3 },
                showcase);

            _output.WriteLine($"{scene}: frozen at frame {showcase.Director?.FrozenAtFrame}: {showcase.Director?.Note}; picture {png}");
            Assert.Equal(0, code);
            Assert.True(showcase.Director!.Frozen, "the staged moment never came: " + showcase.Director.Note);
            Assert.True(File.Exists(png));
            var picture = Picture.Load(png);
            Assert.True(picture.DistinctColours() > 200, "the picture is nearly flat");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
