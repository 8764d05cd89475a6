/*
 * Plays a small fight from start to finish by writing axes and a button to InputRegistry, the way
 * a device would. Three monsters are shown, the nearest becomes the target, and a condition
 * evaluated by RunUntil acts as the player: it records the target's HP, looks for blinking, lets
 * Steer set the axes and taps the attack. The loop ends when the target's entity is gone, and the
 * recorded HP values are then checked blow by blow.
 */
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>
/// A game played only through the input names a keyboard or gamepad writes: the level-9001 thugs stand in the
/// street, the hero turns to the nearest, walks up to it and punches until it dies.
/// </summary>
public sealed class ScriptedGameTests : IDisposable
{
    private readonly HeroStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact(DisplayName = "The hero walks to the nearest thug of level 9001 and punches it to death: attack minus defense per blow, it blinks, vanishes and EnemyCount drops")]
    public void WalkUpAndPunchToDeath()
    {
        var level = DataTableUtility.GetData<DRLevel>(9001)!;
        var row = EntityStage.MonsterRow(10001);
        // The ground distances are about 11.4, 17.2 and 18.2, so the first monster is the target
        // and the others start well beyond it.
        var offsets = new[] { new Vector3(9f, 0f, 7f), new Vector3(-14f, 0f, 10f), new Vector3(3f, 0f, -18f) };
        var thugs = offsets.Select(o => _s.Stage.ShowMonster(_s.Player.CachedTransform.Position with { Y = 0f } + o)).ToList();
        _s.Stage.EnemyCount = thugs.Count;
        Assert.Equal(3, thugs.Count);
        Assert.True(level.Id == 9001);
        var hero = _s.Player.CachedTransform;
        var start = hero.Position;
        var target = thugs.OrderBy(t => Vector3.Distance(t.CachedTransform.Position, hero.Position)).First();
        var data = target.TargetableObjectData!;
        var blow = _s.Player.PlayerData!.AttackPower - row.Defense;
        var registry = InputRegistry.Of(_s.Game.World);
        var hpSeen = new List<int> { data.HP };
        var blinked = false;
        var renderers = target.GameObject.GetComponentsInChildren<MeshRenderer>(true);

        // Far enough in the past that the gap rule below cannot hold back the first press.
        var pressedFrame = -100L;
        var done = _s.Game.RunUntil(() =>
        {
            if (!GameEntry.Entity.HasEntity(target.Id))
            {
                return true;
            }

            if (data.HP != hpSeen[^1])
            {
                hpSeen.Add(data.HP);
            }

            // Counts only while HP is used up and the entity still exists, so it catches the
            // blinking between death and removal.
            blinked |= data.HP <= 0 && renderers.Any(r => !r.Enabled);
            Steer(registry, hero, target.CachedTransform.Position, out var inReach);
            var frame = _s.Game.World.Time.FrameCount;
            // A press is held for one evaluation and then released, and presses are more than 6
            // frames apart: pressed at frame 10, the next can come at 17.
            if (registry.IsHeld("Attack1"))
            {
                registry.Release("Attack1");
            }
            else if (inReach && data.HP > 0 && frame - pressedFrame > 6)
            {
                registry.Press("Attack1");
                pressedFrame = frame;
            }

            return false;
        }, 40);

        Assert.True(done, $"the thug survived with {data.HP} HP; hero at {hero.Position}, thug at {target.CachedTransform.Position}");
        Assert.True(Vector3.Distance(start, hero.Position) > 6f, $"the hero only moved to {hero.Position}");
        var drops = hpSeen.Zip(hpSeen.Skip(1), (a, b) => a - b).ToArray();
        Assert.True(drops.Length >= 3, string.Join(",", hpSeen));
        // The last drop is left out because the killing blow may find less HP than it would take.
        Assert.All(drops.Take(drops.Length - 1), d => Assert.Equal(blow, d));
        Assert.True(blinked, "the thug did not blink");
        Assert.Equal(2, _s.Stage.EnemyCount);
        _s.Game.RunFrames(2);
        Assert.Contains(_s.Stage.Tooltips, t => t.StartsWith(TargetableObject.EnemyKilledTooltip, StringComparison.Ordinal));
    }

    // The keyboard's two axes: turn towards the target, walk while facing it, stop at punching distance.
    private static void Steer(InputRegistry registry, Engine.Core.Transform hero, Vector3 target, out bool inReach)
    {
        var to = target - hero.Position;
        to.Y = 0f;
        var distance = to.Length();
        var forward = Vector3.Normalize(new Vector3(hero.Forward.X, 0f, hero.Forward.Z));
        var dir = distance > 1e-3f ? to / distance : forward;
        // This is the vertical part of forward × dir. Facing +Z with the target towards +X gives
        // 1, which steers with a positive Horizontal.
        var cross = (forward.Z * dir.X) - (forward.X * dir.Z);
        var dot = Vector3.Dot(forward, dir);
        // Within about 6 degrees turning stops, and within about 26 degrees it slows to 0.3, which
        // keeps the hero from swinging past the target.
        registry.SetAxis("Horizontal", dot > 0.995f ? 0f : Math.Sign(cross) * (dot > 0.9f ? 0.3f : 1f));
        // Reach begins at 2.4 but walking stops only at 2, so the hero is already punching during
        // the last steps.
        inReach = distance < 2.4f && dot > 0.9f;
        registry.SetAxis("Vertical", distance > 2f && dot > 0.9f ? 1f : 0f);
    }
}
