/*
 * Builds the demo city, then looks up the start button's click counter by path and hands it the
 * audio output and an opened click clip, so the city itself can be built without any sound
 * service.
 */
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Core;
using Ironvale.Framework.Sound;

namespace Ironvale.Desktop.Demo;

/// <summary>Starts the built-in demo city (the <c>--demo</c> option).</summary>
internal sealed class DemoBootstrap : IGameBootstrap
{
    public string Name => "demo";

    public IDisposable? Create(World world, GameHostServices services)
    {
        DemoCity.Build(world);
        // The path must match the object names given in DemoCity.BuildUi; without a match the demo
        // still runs, but clicks stay silent.
        var counter = world.Find("Canvas/Panel/StartButton")?.GetComponent<DemoClickCounter>();
        var clickSound = AssetUtility.GetUISoundAsset("ButtonClick");
        var file = services.Assets?.ResolveFilePath(clickSound);
        if (counter is not null && file is not null && File.Exists(file))
        {
            counter.Audio = services.Audio;
            counter.ClickClip = services.Audio.OpenClip(AudioClip.FromFile(clickSound, file), out var error);
            if (counter.ClickClip == 0)
            {
                world.Log.Warning("Demo click sound not available: {0}", error);
            }
        }

        world.Log.Info("Demo city ready: WASD or arrows walk, Space jumps, F1 lists the keys.");
        return null;
    }
}
