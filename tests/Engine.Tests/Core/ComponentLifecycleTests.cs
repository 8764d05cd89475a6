/*
 * Checks the order in which a world calls back its components, and how objects are found,
 * messaged, destroyed and kept across a scene unload. NewWorld supplies the world, its loop and
 * its log; Add attaches recorders that write into one journal list, so calls from several objects
 * form a single sequence. RunFrame advances the world, and the asserts compare the journal with
 * the expected calls, often after clearing what a setup frame wrote. ActionComponent puts
 * arbitrary code inside an update, for structural changes and for exceptions.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Core;

public sealed class ComponentLifecycleTests
{
    /// <summary>
    /// The sink is handed back so that a test can search what the engine logged; the loop drives
    /// this same world.
    /// </summary>
    private static (World World, EngineLoop Loop, MemoryLogSink Log) NewWorld()
    {
        var log = new MemoryLogSink();
        var world = new World(1, new EngineLog(log));
        return (world, new EngineLoop(world), log);
    }

    private static LifecycleRecorder Add(GameObject obj, List<string> journal, string label)
    {
        // Set the journal before the component joins the object, so Awake is recorded too.
        var c = new LifecycleRecorder { Journal = journal, Label = label };
        obj.AddComponent(c);
        return c;
    }

    [Fact(DisplayName = "A component on an active object awakes and enables at once, starts before its first update, then updates each frame")]
    public void InstantiateOrder()
    {
        var (world, loop, _) = NewWorld();
        var journal = new List<string>();
        var obj = new GameObject(world, "A");
        Add(obj, journal, "a");
        // No frame has run yet, so these two calls came from inside AddComponent.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        // A 0.02 s frame is long enough for one fixed step, which falls between Start and Update.
        loop.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact(DisplayName = "An object created inactive awakes only when first activated, and a child's callbacks follow its parent's")]
    public void InactiveObjectWaitsForActivation()
    {
        var (world, loop, _) = NewWorld();
        var journal = new List<string>();
        var parent = new GameObject(world, "P", active: false);
        var child = new GameObject(world, "C");
        child.Transform.SetParent(parent.Transform);
        // The child already sits under the inactive parent when it gets its recorder. It is active
        // in itself, so without that parent it would awake during Add and the journal would not
        // stay empty.
        Add(parent, journal, "p");
        Add(child, journal, "c");
        loop.RunFrame(0.02f);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, journal);
    }

    [Fact(DisplayName = "Disabling a component stops its updates and calls OnDisable once; enabling again does not start it twice")]
    public void EnableDisable()
    {
        var (world, loop, _) = NewWorld();
        var journal = new List<string>();
        var obj = new GameObject(world, "A");
        var c = Add(obj, journal, "a");
        loop.RunFrame(0.02f);
        journal.Clear();

        c.Enabled = false;
        loop.RunFrame(0.02f);
        // The exact match also rules out a fixed or late update in the frame after disabling.
        Assert.Equal(new[] { "a.OnDisable" }, journal);

        journal.Clear();
        c.Enabled = true;
        loop.RunFrame(0.02f);
        // Neither Awake nor Start is in the list: both ran before the journal was cleared, and
        // enabling repeats neither.
        Assert.Equal(new[] { "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact(DisplayName = "Destroy is applied at the end of the frame: disable, then destroy, children first; the object leaves its scene")]
    public void DestroyOrder()
    {
        var (world, loop, _) = NewWorld();
        var journal = new List<string>();
        var parent = new GameObject(world, "P");
        var child = new GameObject(world, "C");
        child.Transform.SetParent(parent.Transform);
        Add(parent, journal, "p");
        Add(child, journal, "c");
        loop.RunFrame(0.02f);
        journal.Clear();

        parent.Destroy();
        // Destroy shows no effect until a frame runs: no callback has come and IsDestroyed still
        // reads false.
        Assert.Empty(journal);
        Assert.False(parent.IsDestroyed);
        // This one frame writes both update and teardown calls. The filter below drops the names
        // ending in Update (FixedUpdate, Update, LateUpdate), so the teardown order can be
        // compared alone.
        loop.RunFrame(0.02f);

        // The frame still ran once for both, then applied the destroy, the child's subtree first.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy" },
            journal.Where(s => !s.EndsWith("Update", StringComparison.Ordinal)).ToArray());
        Assert.Contains("p.Update", journal);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, world.ActiveScene.RootObjects);
    }

    [Fact(DisplayName = "Objects destroyed and created during an update are safe: the destroyed one is not called again, the new one starts next frame")]
    public void StructuralChangesDuringUpdate()
    {
        var (world, loop, _) = NewWorld();
        var journal = new List<string>();
        var victim = new GameObject(world, "Victim");
        Add(victim, journal, "v");
        var spawner = new GameObject(world, "Spawner");
        spawner.AddComponent(new ActionComponent(() =>
        {
            // The first RunFrame counts as frame 1, so this branch runs once, in the second frame,
            // after the journal has been cleared.
            if (world.Time.FrameCount == 2)
            {
                victim.Destroy();
                Add(new GameObject(world, "New"), journal, "n");
            }
        }));
        loop.RunFrame(0.02f);
        journal.Clear();
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);

        Assert.Contains("v.OnDestroy", journal);
        Assert.Equal(1, journal.Count(s => s == "n.Start"));
        var vUpdates = journal.Count(s => s == "v.Update");
        // The journal covers frames 2 and 3. The victim may have updated in frame 2 before the
        // spawner acted, but a second entry would mean it was still called in frame 3.
        Assert.True(vUpdates <= 1);
        // IndexOf gives -1 for a missing entry, so this comparison depends on the asserts above
        // having found both entries.
        Assert.True(journal.IndexOf("n.Start") > journal.IndexOf("v.OnDestroy"));
    }

    [Fact(DisplayName = "A throwing component is logged with its object's path and the others keep running")]
    public void ExceptionsAreLogged()
    {
        var (world, loop, log) = NewWorld();
        var journal = new List<string>();
        var root = new GameObject(world, "Root");
        var bad = new GameObject(world, "Bad");
        bad.Transform.SetParent(root.Transform);
        bad.AddComponent(new ActionComponent(() => throw new InvalidOperationException("boom")));
        Add(new GameObject(world, "Good"), journal, "g");

        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        // The bad component throws in both frames, and two updates here show that neither frame
        // was cut short for the other object.
        Assert.Equal(2, journal.Count(s => s == "g.Update"));
        Assert.True(log.Contains(LogLevel.Error, "Root/Bad"));
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact(DisplayName = "Find, tag search, type search and messages reach the right objects")]
    public void FindAndMessages()
    {
        var (world, _, _) = NewWorld();
        var builtin = new GameObject(world, "Builtin");
        var ui = new GameObject(world, "UI");
        ui.Transform.SetParent(builtin.Transform);
        var group = new GameObject(world, "UI Group - Default") { Tag = "BornPoint" };
        group.Transform.SetParent(ui.Transform);
        var receiver = group.AddComponent<MessageReceiver>();
        // Shares its tag with the group, so the tag search below returns the group alone only if
        // it skips inactive objects.
        var hidden = new GameObject(world, "Hidden", active: false) { Tag = "BornPoint" };

        // A world path starts with the name of a root, whereas Transform.Find, used below, starts
        // at the children of its own transform.
        Assert.Same(group, world.Find("Builtin/UI/UI Group - Default"));
        Assert.Null(world.Find("Builtin/UI/Missing"));
        Assert.Null(world.Find("Hidden"));
        Assert.Same(hidden, world.Find("Hidden", includeInactive: true));
        Assert.Equal(new[] { group }, world.FindObjectsWithTag("BornPoint"));
        Assert.Same(receiver, world.FindObjectOfType<MessageReceiver>());
        Assert.Same(group.Transform, builtin.Transform.Find("UI/UI Group - Default"));

        Assert.True(group.SendMessage("OnReward", "9003"));
        // The argument is a double while OnHit takes a float, so the call has to convert it; 2.5
        // is exact in both types.
        Assert.True(group.SendMessage("OnHit", 2.5));
        Assert.False(group.SendMessage("NoSuchMethod"));
        Assert.Equal(new[] { "reward:9003", "hit:2.5" }, receiver.Received);
    }

    [Fact(DisplayName = "Objects moved to the persistent scene survive unloading their scene")]
    public void PersistentObjectsSurviveUnload()
    {
        var (world, loop, _) = NewWorld();
        var scene = world.ActiveScene;
        var keep = new GameObject(world, "Keep");
        var drop = new GameObject(world, "Drop");
        world.DontDestroyOnLoad(keep);
        world.UnloadScene(scene);
        // A frame runs before the checks so that destruction put off to the end of a frame has
        // been applied.
        loop.RunFrame(0.02f);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, world.Find("Keep"));
        Assert.DoesNotContain(scene, world.Scenes);
    }

    private sealed class ActionComponent : Component
    {
        private readonly Action _action;

        public ActionComponent(Action action) => _action = action;

        /// <summary>
        /// An exception from the action leaves through Update into the engine's own call, which the
        /// logging test relies on.
        /// </summary>
        protected override void Update() => _action();
    }
}
