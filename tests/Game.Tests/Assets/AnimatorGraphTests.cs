/*
 * Holds the shipped animator graphs to the names, clip events and state sequences that game code
 * depends on. The name tables below feed the theories, which run once per body. Some tests read
 * the graph as data; the others spawn the body, set triggers and let frames run until Reaches sees
 * the wanted state settled. Layer 1 carries the action states and layer 2 the heroes' air states,
 * so a state has to be asked for on its own layer. xUnit makes a new instance for each case, which
 * gives each its own world.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Game.Tests.Assets;

/// <summary>The shipped animator graphs: the names the game logic uses, events it can answer, and the sequences it relies on.</summary>
public sealed class AnimatorGraphTests : IDisposable
{
    private static readonly string[] Heroes = { "Hero1", "Hero2", "Hero3" };
    private static readonly string[] Monsters = { "Monster1", "Monster2", "Monster3", "Monster4", "Monster5", "Monster6" };
    /// <summary>
    /// The prefixes carry meaning: "Boss" adds the Skill1 checks in EnemyNames, and "Hero" selects
    /// the event table in EventsAreAnswerable.
    /// </summary>
    private static readonly string[] Bosses = { "Boss1", "Boss2", "Boss3", "Boss4" };

    /// <summary>
    /// Looked up on layer 1. Punch2 and Punch3 have no trigger of their own; PunchCombo reaches
    /// them by setting Attack1 again.
    /// </summary>
    private static readonly string[] HeroActionStates =
        { "Attack1", "Punch2", "Punch3", "SwordShow1", "SwordShow2", "SwordClose", "Skill1", "Skill2", "Skill3", "Attacked1", "Attacked2", "Die" };

    private static readonly string[] HeroTriggers =
        { "Jump", "Fly", "FlyToDown", "Down", "Base", "Attack1", "Skill1", "Skill2", "Skill3", "Attacked1", "Attacked2", "Die" };

    private static readonly string[] EnemyActionStates =
        { "Attack1", "Attacked1", "Attacked2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "KnockDown_End_Die", "Die" };

    /// <summary>
    /// Triggers and states share their names except for one: KnockDie leads to the state
    /// KnockDown_End_Die.
    /// </summary>
    private static readonly string[] EnemyTriggers =
        { "Attack1", "Attacked1", "Attacked2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "KnockDie", "Die" };

    // The hero bodies' clip events are answered by their PlayerAnimation: every public method of it with no parameter
    // or one that a clip argument (float, int, string) can carry, events for the team included.
    private static readonly Dictionary<string, Type?> HeroEvents = typeof(PlayerAnimation)
        .GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
        .Where(m => !m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1)
        .Where(m => m.GetParameters().Length == 0 || m.GetParameters()[0].ParameterType is var t && (t == typeof(float) || t == typeof(int) || t == typeof(string)))
        .ToDictionary(m => m.Name, m => m.GetParameters().Length == 0 ? null : m.GetParameters()[0].ParameterType);

    /// <summary>
    /// A null value means the event must come without an argument. The type is matched exactly for
    /// numbers, so an int passed to AddForce would fail.
    /// </summary>
    private static readonly Dictionary<string, Type?> EnemyEvents = new()
    {
        ["Attack"] = null, ["AttackPlayer"] = null, ["PlaySFX"] = null, ["Check4Hit"] = null, ["Death"] = null, ["Shoot"] = null,
        ["AddForce"] = typeof(float), ["AddForceCoroutine"] = typeof(float),
    };

    // Events that launch a weapon, and the marker component the game finds the mount by.
    private static readonly Dictionary<string, Type> WeaponEvents = new()
    {
        ["StartThrow"] = typeof(HammerPoint), ["EndThrow"] = typeof(HammerPoint), ["ShowDarts"] = typeof(DartsPoint), ["Shoot"] = typeof(WeaponPoint),
    };

    private readonly EntityAssets _assets = new();

    public static TheoryData<string> HeroAssets => new(Heroes);

    public static TheoryData<string> EnemyAssets => new(Monsters.Concat(Bosses));

    public static TheoryData<string> AllAnimated => new(Heroes.Concat(Monsters).Concat(Bosses));

    /// <summary>
    /// Each row is asset, trigger, layer and expected state, restricted to triggers that lead from
    /// rest to a state of the same name. That makes 3 × 7 rows for heroes, 10 × 3 for enemies and 4
    /// for the bosses' skill, 55 in all.
    /// </summary>
    public static TheoryData<string, string, int, string> TriggeredStates
    {
        get
        {
            var data = new TheoryData<string, string, int, string>();
            foreach (var hero in Heroes)
            {
                foreach (var (trigger, layer) in new[] { ("Attack1", 1), ("Skill1", 1), ("Skill2", 1), ("Skill3", 1), ("Die", 1), ("Jump", 2), ("Fly", 2) })
                {
                    data.Add(hero, trigger, layer, trigger);
                }
            }

            foreach (var enemy in Monsters.Concat(Bosses))
            {
                data.Add(enemy, "Attack1", 1, "Attack1");
                data.Add(enemy, "Die", 1, "Die");
                data.Add(enemy, "Attacked2", 1, "Attacked2");
            }

            foreach (var boss in Bosses)
            {
                data.Add(boss, "Skill1", 1, "Skill1");
            }

            return data;
        }
    }

    /// <summary>
    /// xUnit calls this after each case, so bodies spawned by one case cannot disturb the next.
    /// </summary>
    public void Dispose() => _assets.Dispose();

    [Theory(DisplayName = "A hero graph has the parameters and the action and air states the team logic reads, on the layers it reads them")]
    [MemberData(nameof(HeroAssets))]
    public void HeroNames(string asset)
    {
        var graph = _assets.Graph(asset);

        Assert.Equal(AnimatorParameterType.Float, graph.Parameters[graph.FindParameter("MoveSpeed")].Type);
        // The index is tested first, so a missing trigger fails with its name as the message
        // instead of an indexing error.
        Assert.All(HeroTriggers, t => Assert.True(graph.FindParameter(t) >= 0 && graph.Parameters[graph.FindParameter(t)].Type == AnimatorParameterType.Trigger, t));
        Assert.All(HeroActionStates, s => Assert.True(graph.Layers[1].FindState(s) >= 0, $"layer 1 lacks {s}"));
        Assert.All(new[] { "Fly", "Down", "Grounded" }, s => Assert.True(graph.Layers[2].FindState(s) >= 0, $"layer 2 lacks {s}"));
    }

    [Theory(DisplayName = "An enemy graph has the parameters and the layer-1 states the monster logic reads; a boss's also its skill")]
    [MemberData(nameof(EnemyAssets))]
    public void EnemyNames(string asset)
    {
        var graph = _assets.Graph(asset);
        var boss = asset.StartsWith("Boss", StringComparison.Ordinal);
        // Append yields a new sequence and leaves the shared table unchanged for the ordinary
        // monsters.
        var triggers = boss ? EnemyTriggers.Append("Skill1") : EnemyTriggers;
        var states = boss ? EnemyActionStates.Append("Skill1") : EnemyActionStates;

        Assert.Equal(AnimatorParameterType.Float, graph.Parameters[graph.FindParameter("MoveSpeed")].Type);
        Assert.All(triggers, t => Assert.True(graph.FindParameter(t) >= 0, t));
        Assert.All(states, s => Assert.True(graph.Layers[1].FindState(s) >= 0, $"layer 1 lacks {s}"));
    }

    [Theory(DisplayName = "Every clip event calls a method the body's event component has, with the argument it takes, and launches only weapons the body carries")]
    [MemberData(nameof(AllAnimated))]
    public void EventsAreAnswerable(string asset)
    {
        var methods = asset.StartsWith("Hero", StringComparison.Ordinal) ? HeroEvents : EnemyEvents;
        var root = _assets.Spawn(asset);
        // Flattens the events of all clips but keeps the clip's name beside each, so a failure can
        // say which clip to look at.
        var events = _assets.Graph(asset).Clips.SelectMany(c => c.Events.Select(e => (Clip: c.Name, Event: e))).ToArray();

        // Without this, a graph whose clips had lost their events would pass, as the loop would
        // have nothing to check.
        Assert.NotEmpty(events);
        foreach (var (clip, e) in events)
        {
            Assert.True(methods.TryGetValue(e.FunctionName, out var argument), $"{clip} calls {e.FunctionName}, which nothing answers");
            // Works both ways: an argument given to a method that takes none fails, and so does a
            // missing argument, since null is an instance of no type.
            Assert.True(argument is null ? e.Argument is null : argument.IsInstanceOfType(e.Argument), $"{clip} passes {e.Argument ?? "nothing"} to {e.FunctionName}");
            if (WeaponEvents.TryGetValue(e.FunctionName, out var mount))
            {
                // Inactive objects are searched too, because a mount may be hidden until its
                // weapon is used.
                var mounts = root.GetComponentsInChildren<Engine.Core.Component>(true).Where(mount.IsInstanceOfType);
                Assert.True(mounts.Any(), $"{clip} calls {e.FunctionName} but {asset} carries no {mount.Name} component");
            }
        }
    }

    [Theory(DisplayName = "A trigger set from rest leads to its state")]
    [MemberData(nameof(TriggeredStates))]
    public void TriggerReachesState(string asset, string trigger, int layer, string state)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        // Lets the graph settle in its rest states first, so the trigger is judged from rest and
        // not from start-up.
        _assets.RunFrames(3);
        animator.SetTrigger(trigger);

        Assert.True(Reaches(animator, layer, state, 1.0), $"{asset}: '{trigger}' left layer {layer} in {animator.GetCurrentStateInfo(layer).Name}");
    }

    [Theory(DisplayName = "Pressing attack again during a punch chains the combo Attack1, Punch2, Punch3; one press alone ends after Attack1")]
    [MemberData(nameof(HeroAssets))]
    public void PunchCombo(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);

        // Reaches returns as soon as a punch has settled, so the next press lands while that punch
        // is playing. The same trigger thus leads to Attack1, then Punch2, then Punch3.
        foreach (var punch in new[] { "Attack1", "Punch2", "Punch3" })
        {
            animator.SetTrigger("Attack1");
            Assert.True(Reaches(animator, 1, punch, 1.0), $"{asset} did not reach {punch}");
        }

        // With no further press the combo has to run out, which also gives the single press below
        // a resting start.
        Assert.True(Reaches(animator, 1, "Empty", 2.0));
        animator.SetTrigger("Attack1");
        Assert.True(Reaches(animator, 1, "Attack1", 1.0));
        // Waits for whatever follows Attack1; after one press that must be Empty and not Punch2.
        Assert.True(_assets.RunUntil(() => !animator.GetCurrentStateInfo(1).IsName("Attack1"), 2.0));
        Assert.Equal("Empty", animator.GetCurrentStateInfo(1).Name);
    }

    [Theory(DisplayName = "A jump falls until it lands, a flight comes down and lands, and a landing signal on the ground does not cut a later jump short")]
    [MemberData(nameof(HeroAssets))]
    public void AirLayer(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);

        animator.SetTrigger("Jump");
        Assert.True(Reaches(animator, 2, "Jump", 0.5));
        // No trigger is set here: a jump has to turn into a fall by itself, while a flight below
        // needs FlyToDown.
        Assert.True(Reaches(animator, 2, "Down", 1.5));
        // The fall has no time limit, so after a second without the landing signal the body must
        // still be in Down.
        _assets.Framework.RunFor(1.0);
        Assert.Equal("Down", animator.GetCurrentStateInfo(2).Name);
        animator.SetTrigger("Base");
        Assert.True(Reaches(animator, 2, "Land", 0.5));
        Assert.True(Reaches(animator, 2, "Grounded", 1.5));

        animator.SetTrigger("Fly");
        Assert.True(Reaches(animator, 2, "Fly", 1.0));
        animator.SetTrigger("FlyToDown");
        Assert.True(Reaches(animator, 2, "Down", 1.0));
        animator.SetTrigger("Base");
        Assert.True(Reaches(animator, 2, "Grounded", 1.5));

        // Switching heroes sends "Base" to bodies already standing.
        animator.SetTrigger("Base");
        // Leaves time for the signal to be used up on the ground. If it stayed set, the next jump
        // would land the moment it reached Down.
        _assets.Framework.RunFor(1.0);
        animator.SetTrigger("Jump");
        Assert.True(Reaches(animator, 2, "Down", 1.5));
        // Half a second in Down shows that no old landing signal was waiting.
        _assets.Framework.RunFor(0.5);
        Assert.Equal("Down", animator.GetCurrentStateInfo(2).Name);
    }

    [Theory(DisplayName = "A dead hero stays down whatever is pressed")]
    [MemberData(nameof(HeroAssets))]
    public void DeadHeroStaysDown(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);
        animator.SetTrigger("Die");
        Assert.True(Reaches(animator, 1, "Die", 1.0));

        foreach (var press in new[] { "Attack1", "Skill1", "Skill2", "Skill3" })
        {
            animator.SetTrigger(press);
            // Each press gets half a second to pull the body out of Die before the state is
            // checked.
            _assets.Framework.RunFor(0.5);
            Assert.Equal("Die", animator.GetCurrentStateInfo(1).Name);
        }
    }

    [Theory(DisplayName = "A knock-down runs up, down, end, then stands up, or ends dead; a plain death stays down")]
    [MemberData(nameof(EnemyAssets))]
    public void KnockDown(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);

        // The order matters: standing up returns the body to Empty so it can be knocked down
        // again, while KnockDie leaves it dead and has to come last.
        foreach (var ending in new[] { "StandUp", "KnockDie" })
        {
            // Each phase needs its own trigger and is awaited before the next is set.
            foreach (var phase in new[] { "KnockDown_Up", "KnockDown_Down", "KnockDown_End" })
            {
                animator.SetTrigger(phase);
                Assert.True(Reaches(animator, 1, phase, 1.0), $"{asset} did not reach {phase}");
            }

            animator.SetTrigger(ending);
            Assert.True(Reaches(animator, 1, ending == "StandUp" ? "StandUp" : "KnockDown_End_Die", 1.0));
            if (ending == "StandUp")
            {
                Assert.True(Reaches(animator, 1, "Empty", 2.0));
            }
        }

        Assert.Equal("KnockDown_End_Die", animator.GetCurrentStateInfo(1).Name);
        // The first body is dead by now, so the plain death is tried on a fresh one.
        var (_, second) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);
        second.SetTrigger("Die");
        Assert.True(Reaches(second, 1, "Die", 1.0));
        _assets.Framework.RunFor(3.0);
        Assert.Equal("Die", second.GetCurrentStateInfo(1).Name);
    }

    [Fact(DisplayName = "The gunner's shot leaves level, along its facing")]
    public void GunnerShootsLevel()
    {
        var (root, animator) = _assets.SpawnAnimated("Monster3");
        // An odd heading makes sure the shot follows the body's facing, as one fixed to a world
        // axis would fail below.
        root.Transform.Rotation = MathUtil.Euler(0f, -25f, 0f);
        var probe = animator.GameObject.AddComponent<ShotProbe>();
        probe.Muzzles.Add(root.Transform.Find("Model/Body/Hips/Spine/Rifle/WeaponPoint")!);
        _assets.RunFrames(3);

        animator.SetTrigger("Attack1");
        Assert.True(_assets.RunUntil(() => probe.Directions.Count > 0, 2.0));
        var shot = Assert.Single(probe.Directions);
        // For a unit direction, 0.02 allows a climb of about 1.1 degrees, and the 0.995 below
        // allows about 5.7 degrees off the facing.
        Assert.True(MathF.Abs(shot.Y) < 0.02f, $"the shot climbs {shot.Y:0.000}");
        Assert.True(Vector3.Dot(shot, root.Transform.Forward) > 0.995f, $"the shot leaves along {shot}");
    }

    /// <summary>
    /// A state counts as reached when it is current and its layer is no longer blending, so the
    /// next trigger starts from a settled state. The result is false when the time runs out first.
    /// </summary>
    private bool Reaches(Animator animator, int layer, string state, double seconds) =>
        _assets.RunUntil(() => animator.GetCurrentStateInfo(layer).IsName(state) && !animator.IsInTransition(layer), seconds);
}
