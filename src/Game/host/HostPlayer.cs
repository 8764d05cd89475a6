using System.Runtime.CompilerServices;
using Ironvale.Engine.Core;

namespace Velmora;

/// <summary>
/// The host side of one world: the activity the bridge calls, how the app is closed, and the switch that makes
/// rewarded requests pay out locally. The front end fills it before the first scene starts; the bridge reads the
/// activity anew on every call, so a host may come and go.
/// </summary>
public sealed class HostPlayer
{
    private static readonly ConditionalWeakTable<World, HostPlayer> Players = new();

    private HostPlayer(World world) => World = world;

    /// <summary>The world this host belongs to.</summary>
    public World World { get; }

    /// <summary>The activity calls go to; null when no host is attached (every call then fails and is logged).</summary>
    public IHostActivity? CurrentActivity { get; set; }

    /// <summary>Rewarded, banner and full-screen requests grant their reward at once (the desktop's --simulate-rewards).</summary>
    public bool SimulateRewards { get; set; }

    /// <summary>Closes the application; set by the front end.</summary>
    public Action? CloseApplication { get; set; }

    /// <summary>True once the game asked to close the application.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The host of <paramref name="world"/>, created on first use.</summary>
    public static HostPlayer Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Players.GetValue(world, static w => new HostPlayer(w));
    }

    /// <summary>Asks the front end to close the application.</summary>
    public void Quit()
    {
        QuitRequested = true;
        CloseApplication?.Invoke();
    }

    /// <summary>
    /// Delivers a host callback: the message <paramref name="text"/> to the method <paramref name="methodName"/> of
    /// the active object named <paramref name="objectName"/>. Call it between frames. Returns whether any component
    /// of that object took it.
    /// </summary>
    public bool SendMessage(string objectName, string methodName, string text)
    {
        var target = World.Find(objectName);
        if (target is null)
        {
            World.Log.Warning("宿主回调的物体【{0}】不存在，方法【{1}】未执行.", objectName, methodName);
            return false;
        }

        return target.SendMessage(methodName, text);
    }
}
