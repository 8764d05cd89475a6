using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// A level played with the keyboard in a real window: a skill, a flight with its button set, and a hero switch
/// picked with a number key; the game's own log lines and the HUD portrait show what happened.
/// </summary>
public sealed class HeroWindowTests
{
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";
    private const string CloseInterstitial = "click-path HostOverlay/InterstitialPanel/Window/CloseButton\n";
    // A whole level of 760 frames: on a busy machine it needs more than the short window tests.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);
    private readonly ITestOutputHelper _output;

    public HeroWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Keys_fly_the_hero_and_switch_to_the_second_hero_whose_portrait_the_HUD_then_shows()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "hero-keys.png");
        var scriptFile = Path.Combine(folder, "hero-keys.txt");
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        File.Delete(png);
        File.WriteAllText(scriptFile,
            "frame 60 click-path " + Forms + "MenuForm/MainPanel/StartButton\n"
            + "frame 80 " + CloseInterstitial
            + "frame 110 click-path " + Forms + "LevelForm/EnterButton\n"
            + "frame 300 key K\n"
            + "frame 340 key F\nframe 345 keydown Q\nframe 390 keyup Q\n"
            + "frame 420 key F\n"
            + "frame 560 key Tab\nframe 575 " + CloseInterstitial
            + "frame 610 key Two\n");
        try
        {
            // A seed whose level is not won by the allies before the switch has ended.
            var result = DesktopProcess.Run(Timeout, "--seed", "5", "--mute", "--screenshot", png, "--after-frames", "760", "--data-dir", data, "--input-script", scriptFile);
            _output.WriteLine(result.Output);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
            var log = File.ReadAllText(Path.Combine(data, "logs", "ironvale.log"));
            Assert.DoesNotContain("[Error]", log);
            Assert.Contains("显示飞翔面板", log);
            Assert.True(log.LastIndexOf("显示普通面板", StringComparison.Ordinal) > log.IndexOf("显示飞翔面板", StringComparison.Ordinal), "the hero never landed");
            Assert.Contains("点击英雄", log);
            Assert.Contains("切换玩家结束", log);

            // The portrait in the HP panel is Batman's purple mask now (more red than green), not SuperCaptain's blue
            // (more green than red).
            var picture = Picture.Load(png);
            var (r, g, b) = picture.Average(64, 50, 32, 14);
            Assert.True(r > g + 5 && b > r + 30, $"portrait colour ({r}, {g}, {b})");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind is harmless.
            }
        }
    }
}
