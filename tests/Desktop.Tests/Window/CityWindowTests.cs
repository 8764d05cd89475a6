using Ironvale.Engine.Kits;
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The living city in the real renderer, in a window of this process: a street beside the hero's square with traffic
/// and walkers, one car shattered, another in flames and a fire plug spouting ("screenshots/city-street-life.png").
/// </summary>
// The game's registry and the hero's reported position are static: no other booted game may run meanwhile.
[Collection(Ironvale.Desktop.Tests.Hosting.SharedGameDefinition.Name)]
public sealed class CityWindowTests
{
    private readonly ITestOutputHelper _output;

    public CityWindowTests(ITestOutputHelper output) => _output = output;

    [DisplayFact(DisplayName = "A city street draws its traffic, walkers, an exploding car and a spouting fire plug")]
    public void StreetLife()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "city-street-life.png");
        File.Delete(png);
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var showcase = new CityShowcase();
        try
        {
            var code = Ironvale.Desktop.Hosting.DesktopHost.Run(
                new Ironvale.Desktop.Hosting.DesktopOptions { ScreenshotPath = png, AfterFrames = 1400, Mute = true, DataDirectory = data, Seed = 3 },
                showcase);

            var director = showcase.Director!;
            _output.WriteLine($"{director.Note}; picture {png}");
            Assert.Equal(0, code);
            Assert.True(director.Frozen, "the staged moment never came: " + director.Note);
            Assert.True(director.FirstCar!.GetComponent<MeshExplosion>()!.IsExploded);
            Assert.True(director.Plug!.Transform.Find("Fountain")!.GameObject.ActiveSelf);
            var picture = Picture.Load(png);
            Assert.True(picture.DistinctColours() > 1000, "the picture is nearly flat");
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
