/*
 * Checks that the base facility drives other facilities in priority order and that it controls
 * game speed. Probe components log each drive with its game and real seconds, and
 * TestFramework.Step advances one frame of 0.02 real seconds.
 */
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Base;

public sealed class BaseComponentTests
{
    /// <summary>A facility that notes each drive it gets.</summary>
    private abstract class Probe : FrameworkComponent
    {
        /// <summary>
        /// One static list shared by Late and Early, since order between them is what is tested. It
        /// outlives a test, so it must be cleared before use.
        /// </summary>
        public static readonly List<(string Name, float Elapse, float Real)> Drives = new();

        protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds) =>
            Drives.Add((GetType().Name, elapseSeconds, realElapseSeconds));
    }

    private sealed class Late : Probe
    {
        public override int Priority => 500;
    }

    private sealed class Early : Probe
    {
        public override int Priority => -5;
    }

    [Fact(DisplayName = "Each frame the base facility drives every facility once, in priority order, with game and real seconds")]
    public void DrivesInPriorityOrder()
    {
        using var fw = new TestFramework();
        var holder = new GameObject(fw.World, "Probes");
        // Late is added before Early, so an order by time of adding would fail the test.
        holder.AddComponent<Late>();
        holder.AddComponent<Early>();
        Probe.Drives.Clear();
        var basis = fw.Get<BaseComponent>();

        fw.Step();
        basis.GameSpeed = 0.5f;
        fw.Step();
        basis.Pause();
        fw.Step();

        // Half speed gives 0.02 * 0.5 = 0.01 game seconds. While paused, facilities are still
        // driven, with 0 game seconds and the full real time.
        Assert.Equal(
            new[] { ("Early", 0.02f, 0.02f), ("Late", 0.02f, 0.02f), ("Early", 0.01f, 0.02f), ("Late", 0.01f, 0.02f), ("Early", 0f, 0.02f), ("Late", 0f, 0.02f) },
            Probe.Drives);
        var order = FrameworkRegistry.For(fw.World).Components.Select(c => c.Priority).ToList();
        Assert.Equal(order.OrderBy(p => p), order);
    }

    [Fact(DisplayName = "Pause stops game time and Resume restores the speed from before; ResetNormalGameSpeed gives 1")]
    public void GameSpeed()
    {
        using var fw = new TestFramework();
        var basis = fw.Get<BaseComponent>();
        Assert.True(basis.IsNormalGameSpeed);

        basis.GameSpeed = 2f;
        basis.Pause();
        // The second Pause must not store the current 0 as the speed to restore, or Resume would
        // give 0 instead of 2.
        basis.Pause();
        Assert.True(basis.IsGamePaused);
        Assert.Equal(0f, fw.World.Time.TimeScale);
        basis.Resume();
        Assert.Equal(2f, fw.World.Time.TimeScale);

        // A negative speed ends up as paused.
        basis.GameSpeed = -3f;
        Assert.True(basis.IsGamePaused);
        basis.ResetNormalGameSpeed();
        Assert.Equal(1f, basis.GameSpeed);
        Assert.False(basis.EditorResourceMode);
    }
}
