using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Core;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// Boots the real game in the window, enters level 9001 in the shipped city and, once the HUD is up, stages a
/// street moment with <see cref="CityShowcaseDirector"/>: traffic, walkers, a car blowing up, a fire plug spouting.
/// </summary>
internal sealed class CityShowcase : IGameBootstrap
{
    public string Name => "city showcase";

    public CityShowcaseDirector? Director { get; private set; }

    public IDisposable? Create(World world, GameHostServices services)
    {
        var game = new GameBootstrap().Create(world, services);
        var obj = new GameObject(world, "City Showcase");
        world.DontDestroyOnLoad(obj);
        Director = obj.AddComponent<CityShowcaseDirector>();
        return game;
    }
}
