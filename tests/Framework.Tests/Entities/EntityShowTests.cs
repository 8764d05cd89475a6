/*
 * Drives EntityComponent through showing, hiding, attaching, pooling and shutdown, using two small
 * JSON assets and one entity group. Build creates the framework, registers the group and collects
 * the show, failure and hide events in an Outcome. A show request completes in a later frame, so
 * asserts before fw.Step see the loading state and asserts after it see the result, whereas hiding
 * takes effect at the call and leaves just its event for the step. RecordingEntityLogic supplies
 * the order of callbacks. The caller of Build owns the returned framework and must dispose it.
 */
using Ironvale.Framework.Entities;
using Ironvale.Framework.Events;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Entities;

public sealed class EntityShowTests
{
    private const string Cube = "Assets/GameMain/Entities/Cube.object.json";
    private const string Knight = "Assets/GameMain/Entities/Knight.object.json";
    private const string Group = "Monster";

    /// <summary>What the event pool delivered, copied out of the recycled events, with the frame of delivery.</summary>
    private sealed class Outcome
    {
        public List<(int Id, object? UserData, long Frame)> Shown { get; } = new();

        public List<(int Id, string Asset, string Group, string Error, object? UserData)> Failed { get; } = new();

        public List<(int Id, string Asset, string Group, object? UserData)> Hidden { get; } = new();
    }

    /// <summary>
    /// The defaults leave hidden instances pooled for the few frames a test runs. Tests of capacity
    /// and expiry pass their own values.
    /// </summary>
    private static (TestFramework Fw, EntityComponent Entities, Outcome Outcome) Build(int capacity = 16, float autoRelease = 60f, float expire = 60f)
    {
        var fw = new TestFramework();
        // The Knight asset names its component by this type's name, so the type is registered
        // before that asset can be loaded.
        fw.Get<ResourceComponent>().ComponentRegistry.Register<RecordingEntityLogic>();
        fw.Assets.Add(Cube, """{ "name": "Cube" }""");
        // Unlike Cube, Knight brings its own logic component, and it has a child named Hand that
        // serves as an attach point.
        fw.Assets.Add(Knight, """
            { "name": "Knight", "components": [ { "type": "RecordingEntityLogic" } ],
              "children": [ { "name": "Hand", "position": [0.5, 1, 0] } ] }
            """);
        var entities = fw.Get<EntityComponent>();
        entities.AddEntityGroup(Group, autoRelease, capacity, expire, 0);
        var outcome = new Outcome();
        var pool = fw.Get<EventComponent>();
        pool.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
        {
            var s = (ShowEntitySuccessEventArgs)e;
            outcome.Shown.Add((s.Entity.Id, s.UserData, fw.World.Time.FrameCount));
        });
        // Failures found while loading or binding arrive here, whereas bad arguments throw at the
        // call and raise no event in these tests.
        pool.Subscribe(ShowEntityFailureEventArgs.EventId, (_, e) =>
        {
            var f = (ShowEntityFailureEventArgs)e;
            outcome.Failed.Add((f.EntityId, f.EntityAssetName, f.EntityGroupName, f.ErrorMessage, f.UserData));
        });
        pool.Subscribe(HideEntityCompleteEventArgs.EventId, (_, e) =>
        {
            var h = (HideEntityCompleteEventArgs)e;
            outcome.Hidden.Add((h.EntityId, h.EntityAssetName, h.EntityGroup!.Name, h.UserData));
        });
        return (fw, entities, outcome);
    }

    /// <summary>
    /// Works just for an entity that is shown with a RecordingEntityLogic: an absent id or another
    /// logic type makes it throw.
    /// </summary>
    private static RecordingEntityLogic LogicOf(EntityComponent entities, int id) => (RecordingEntityLogic)entities.GetEntity(id)!.Logic;

    [Fact(DisplayName = "An entity is shown a frame after it is asked for, and a second showing of its asset reuses the pooled instance")]
    public void ShowHideShowReusesTheInstance()
    {
        var (fw, entities, outcome) = Build();
        // This declares a real local named _, so the framework is disposed when the test ends.
        using var _ = fw;
        // A negative id is as good as a positive one.
        entities.ShowEntity<RecordingEntityLogic>(-1, Cube, Group, "first");
        Assert.True(entities.IsLoadingEntity(-1));
        Assert.False(entities.HasEntity(-1));

        fw.Step();
        // The request came before the first frame, so the entity shows in frame 1.
        Assert.Equal(new[] { (-1, (object?)"first", 1L) }, outcome.Shown);
        var entity = entities.GetEntity(-1)!;
        var logic = LogicOf(entities, -1);
        // Kept so that the second showing can be compared with this very object.
        var instance = entity.GameObject;
        Assert.False(entities.IsLoadingEntity(-1));
        Assert.True(instance.ActiveInHierarchy);
        Assert.Equal(Group, entity.EntityGroup.Name);
        Assert.Equal(Cube, entity.EntityAssetName);

        entities.HideEntity(-1, "gone");
        Assert.False(entities.HasEntity(-1));
        // No step has run since the hide, so the entity is gone, and its instance inactive and
        // pooled, at once. The event follows with the next step.
        Assert.False(instance.ActiveSelf);
        Assert.Equal(1, entity.EntityGroup.PooledInstanceCount);
        fw.Step();
        Assert.Equal(new[] { (-1, Cube, Group, (object?)"gone") }, outcome.Hidden);

        entities.ShowEntity<RecordingEntityLogic>(-2, Cube, Group, "second");
        // A pooled instance is ready at this point, yet the showing still waits for the next
        // frame, as it would for a fresh load.
        Assert.False(entities.HasEntity(-2));
        var askedAt = fw.World.Time.FrameCount;
        fw.Step();
        Assert.Equal((-2, (object?)"second", askedAt + 1), outcome.Shown[^1]);
        Assert.Same(instance, entities.GetEntity(-2)!.GameObject);
        Assert.Same(logic, LogicOf(entities, -2));
        Assert.Equal(1, logic.InitCount);
        // Init appears once for two showings because the logic stays on the pooled instance. Setup
        // that belongs to one showing must therefore go into OnShow.
        Assert.Equal(new[] { "Init", "Show(first)", "Hide(gone)", "Show(second)" }, logic.Calls);
        Assert.Equal(0, entity.EntityGroup.PooledInstanceCount);
    }

    [Fact(DisplayName = "An entity asked for in the middle of a frame shows in the next frame, also when its instance is pooled")]
    public void MidFrameRequestsWaitForTheNextFrame()
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        // This component runs its queued action earlier in the frame than the entities update. A
        // request made there could be served in the same frame if the entity code did not hold it
        // back.
        var caller = new Ironvale.Engine.Core.GameObject(fw.World, "Caller").AddComponent<MidFrameCaller>();
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        // Puts the instance in the pool, so the next request has nothing to load and could be
        // tempted to show early.
        entities.HideEntity(1);

        long askedIn = 0;
        caller.Next(() =>
        {
            askedIn = fw.World.Time.FrameCount;
            entities.ShowEntity<RecordingEntityLogic>(2, Cube, Group);
        });
        fw.Step();
        // Zero would mean the queued action did not run. Here the first step is frame 1, the
        // action runs in frame 2 and the entity must show in frame 3.
        Assert.True(askedIn > 0);
        Assert.False(entities.HasEntity(2));
        fw.Step();
        Assert.Equal(askedIn + 1, outcome.Shown[^1].Frame);
        // Zero proves that the second showing took the pooled instance instead of making another.
        Assert.Equal(0, entities.GetEntityGroup(Group)!.PooledInstanceCount);
    }

    [Theory(DisplayName = "The logic sits on the instance's root exactly once, whether the asset carries it or not")]
    [InlineData(Cube)]
    [InlineData(Knight)]
    public void LogicIsAddedOnlyWhenMissing(string asset)
    {
        var (fw, entities, _) = Build();
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(5, asset, Group);
        fw.Step();
        var entity = entities.GetEntity(5)!;
        // Cube has no logic, so one is added. Knight already carries one, and a second copy would
        // receive callbacks twice or split the state between two objects.
        Assert.Single(entity.GameObject.GetComponents<RecordingEntityLogic>());
        Assert.Same(entity, entity.Logic.Entity);
        // A shown instance hangs below its group's holder, which other tests use to count leftover
        // instances.
        Assert.Same(entity.EntityGroup.Holder.Transform, entity.GameObject.Transform.Parent);
    }

    [Fact(DisplayName = "An asset that does not load reports a failure with the id, asset, group and user data, and nothing is shown")]
    public void MissingAssetFails()
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        var marker = new object();
        // The path is well formed but was not added to the assets, so the call is accepted and the
        // failure comes as an event.
        entities.ShowEntity(9, typeof(RecordingEntityLogic), "Assets/GameMain/Entities/Nope.object.json", Group, 0, marker);
        fw.Step();

        var failure = Assert.Single(outcome.Failed);
        Assert.Equal((9, "Assets/GameMain/Entities/Nope.object.json", Group), (failure.Id, failure.Asset, failure.Group));
        Assert.Same(marker, failure.UserData);
        Assert.Contains("Nope.object.json", failure.Error, StringComparison.Ordinal);
        Assert.Empty(outcome.Shown);
        Assert.False(entities.HasEntity(9));
        // The failure must also release the id, or a later request for it would be refused as a
        // duplicate.
        Assert.False(entities.IsLoadingEntity(9));
    }

    /// <summary>
    /// The first type is abstract and can not be created. The second can be, but its constructor
    /// throws. They reach different error messages.
    /// </summary>
    [Theory(DisplayName = "A logic that can not be put on the new instance fails the showing and leaves no copy of the asset behind")]
    [InlineData(typeof(EntityLogic), "has no 'EntityLogic' logic and the type is abstract")]
    [InlineData(typeof(ThrowingEntityLogic), "could not be instantiated")]
    public void UnbindableLogicFails(Type logicType, string errorFragment)
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        entities.ShowEntity(6, logicType, Cube, Group, 0, "why");
        fw.Step();

        var failure = Assert.Single(outcome.Failed);
        Assert.Equal((6, Cube, (object?)"why"), (failure.Id, failure.Asset, failure.UserData));
        Assert.Contains(errorFragment, failure.Error, StringComparison.Ordinal);
        Assert.False(entities.HasEntity(6));
        Assert.False(entities.IsLoadingEntity(6));
        // The asset itself loads here, so an instance may exist by the time binding fails. An
        // empty holder shows that it was removed.
        Assert.Equal(0, entities.GetEntityGroup(Group)!.Holder.Transform.ChildCount);
    }

    /// <summary>
    /// With true the first entity is already shown when the second request comes, with false it is
    /// still loading.
    /// </summary>
    [Theory(DisplayName = "Showing an id that is already shown or still loading is refused at the call")]
    [InlineData(true)]
    [InlineData(false)]
    public void DuplicateIdIsRefused(bool letTheFirstShow)
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        entities.ShowEntity<RecordingEntityLogic>(3, Cube, Group);
        if (letTheFirstShow)
        {
            fw.Step();
        }

        // The second request names Knight on purpose, so the asset found at the end tells which
        // request won.
        Assert.Throws<InvalidOperationException>(() => entities.ShowEntity<RecordingEntityLogic>(3, Knight, Group));
        // Two frames leave time for a wrongly accepted second request to show itself.
        fw.Step(2);
        Assert.Single(outcome.Shown);
        Assert.Equal(Cube, entities.GetEntity(3)!.EntityAssetName);
    }

    [Fact(DisplayName = "An unknown group or a type that is not entity logic is refused at the call")]
    public void BadArgumentsAreRefused()
    {
        var (fw, entities, _) = Build();
        using var __ = fw;
        Assert.Throws<ArgumentException>(() => entities.ShowEntity<RecordingEntityLogic>(1, Cube, "NoSuchGroup"));
        Assert.Throws<ArgumentException>(() => entities.ShowEntity(1, typeof(string), Cube, Group));
        // A refused call must not leave the id marked as loading.
        Assert.False(entities.IsLoadingEntity(1));
    }

    [Fact(DisplayName = "Hiding an entity that is still loading drops it: it never shows and no instance is made")]
    public void HideWhileLoadingDropsTheShow()
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        entities.ShowEntity<RecordingEntityLogic>(4, Cube, Group);
        // Hiding cancels the pending request. As the entity was not shown, no hide event follows
        // either.
        entities.HideEntity(4);
        Assert.False(entities.IsLoadingEntity(4));
        // Several frames pass so that a load finishing late would still be noticed.
        fw.Step(3);

        Assert.Empty(outcome.Shown);
        Assert.Empty(outcome.Hidden);
        Assert.Equal(0, entities.GetEntityGroup(Group)!.Holder.Transform.ChildCount);

        // The id is free again and the loaded template serves the next show.
        entities.ShowEntity<RecordingEntityLogic>(4, Cube, Group);
        fw.Step();
        Assert.True(entities.HasEntity(4));
    }

    [Fact(DisplayName = "A shown entity is updated every frame with game time until it is hidden")]
    public void UpdatesRunWhileShown()
    {
        var (fw, entities, _) = Build();
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        var logic = LogicOf(entities, 1);
        // Measured instead of assumed, because the frame that shows the entity may already update
        // it.
        var updatesAtShow = logic.UpdateCount;
        fw.World.Time.TimeScale = 0.5f;
        fw.Step(10);
        Assert.Equal(updatesAtShow + 10, logic.UpdateCount);
        // Updates up to here ran at full speed and the ten that follow at half speed. With one
        // early update the sum is 10 * 0.5 + 1 = 6 frame times. The comparison rounds to four
        // decimals because the sum is built from floats.
        Assert.Equal(10 * TestFramework.FrameTime * 0.5f + updatesAtShow * TestFramework.FrameTime, logic.ElapsedWhileShown, 4);

        entities.HideEntity(1);
        fw.Step(5);
        Assert.Equal(updatesAtShow + 10, logic.UpdateCount);
    }

    [Fact(DisplayName = "An attached entity sits at its parent's named child, and hiding the parent hides and detaches the child first")]
    public void AttachAndHideWithParent()
    {
        var (fw, entities, outcome) = Build();
        using var _ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Knight, Group);
        entities.ShowEntity<RecordingEntityLogic>(2, Cube, Group);
        fw.Step();
        var parent = entities.GetEntity(1)!;
        var child = entities.GetEntity(2)!;
        // Hand sits at (0.5, 1, 0) in the parent, so moving the parent to x = 10 puts the attached
        // child at (10.5, 1, 0).
        parent.GameObject.Transform.Position = new(10, 0, 0);

        entities.AttachEntity(2, 1, "Hand", "grab");
        Assert.Equal("Hand", child.GameObject.Transform.Parent!.GameObject.Name);
        Assert.Equal(new System.Numerics.Vector3(10.5f, 1, 0), child.GameObject.Transform.Position);
        Assert.Same(parent, entities.GetParentEntity(2));
        Assert.Equal(new[] { child }, entities.GetChildEntities(1));
        // Both sides are told: the child learns its parent's id and the parent learns the child's
        // id, along with the name of the attach point.
        Assert.Contains("AttachTo(1 at Hand)", ((RecordingEntityLogic)child.Logic).Calls);
        Assert.Contains("Attached(2 at Hand)", ((RecordingEntityLogic)parent.Logic).Calls);

        // One call hides both entities, and the child receives the same user data, as its
        // Hide(end) shows.
        entities.HideEntity(1, "end");
        Assert.False(entities.HasEntity(2));
        // The child must be back under its group's holder, or it would stay in the pool below the
        // parent's instance and share its fate.
        Assert.Same(child.EntityGroup.Holder.Transform, child.GameObject.Transform.Parent);
        // DetachFrom comes before Hide, so the logic is already free of its parent when OnHide
        // runs.
        Assert.Equal(new[] { "Init", "Show()", "AttachTo(1 at Hand)", "DetachFrom(1)", "Hide(end)" }, ((RecordingEntityLogic)child.Logic).Calls);
        fw.Step();
        // Events follow the same order: child 2 first, then parent 1.
        Assert.Equal(new[] { 2, 1 }, outcome.Hidden.Select(h => h.Id));
    }

    [Fact(DisplayName = "A group keeps at most its capacity of hidden instances and destroys the rest")]
    public void PoolCapacityIsKept()
    {
        var (fw, entities, _) = Build(capacity: 1);
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        entities.ShowEntity<RecordingEntityLogic>(2, Cube, Group);
        fw.Step();
        var first = entities.GetEntity(1)!.GameObject;
        var second = entities.GetEntity(2)!.GameObject;
        entities.HideAllLoadedEntities();
        fw.Step();

        var group = entities.GetEntityGroup(Group)!;
        Assert.Equal(1, group.PooledInstanceCount);
        // Either instance may be the one destroyed. The test does not fix which one the pool
        // keeps.
        Assert.Single(new[] { first, second }, o => o.IsDestroyed);
    }

    [Fact(DisplayName = "Hidden instances older than the expire time are destroyed at the next sweep of real time")]
    public void ExpiredInstancesAreReleased()
    {
        // Sweeps come every second and instances expire after two.
        var (fw, entities, _) = Build(autoRelease: 1f, expire: 2f);
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        var instance = entities.GetEntity(1)!.GameObject;
        entities.HideEntity(1);

        // Game time stopped: the pool still ages on real time.
        fw.World.Time.TimeScale = 0f;
        fw.Loop.RunFor(1.9, TestFramework.FrameTime);
        Assert.False(instance.IsDestroyed);
        // This makes 3.1 seconds in total: past the 2 second limit by more than one sweep
        // interval, so a sweep has had to find the instance expired.
        fw.Loop.RunFor(1.2, TestFramework.FrameTime);
        Assert.True(instance.IsDestroyed);
        Assert.Equal(0, entities.GetEntityGroup(Group)!.PooledInstanceCount);
    }

    [Fact(DisplayName = "A pooled instance is reused only by a showing with the logic type it was shown with")]
    public void PoolMatchesTheLogicType()
    {
        var (fw, entities, _) = Build();
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        var recorded = entities.GetEntity(1)!.GameObject;
        entities.HideEntity(1);

        // The asset matches the pooled instance but the logic type does not, so a new instance is
        // made and the pooled one stays, which keeps the count at 1.
        entities.ShowEntity<PlainEntityLogic>(2, Cube, Group);
        fw.Step();
        var plain = entities.GetEntity(2)!;
        Assert.NotSame(recorded, plain.GameObject);
        Assert.IsType<PlainEntityLogic>(plain.Logic);
        Assert.Equal(1, plain.EntityGroup.PooledInstanceCount);

        entities.ShowEntity<RecordingEntityLogic>(3, Cube, Group);
        fw.Step();
        // With both asset and logic type matching again, the first instance comes back.
        Assert.Same(recorded, entities.GetEntity(3)!.GameObject);
        Assert.Equal(0, plain.EntityGroup.PooledInstanceCount);
    }

    [Fact(DisplayName = "A group with neither a sweep interval nor an expire time keeps its hidden instances for good")]
    public void GroupWithoutExpiryKeepsItsInstances()
    {
        // Zero means no expiry here, not immediate expiry.
        var (fw, entities, _) = Build(autoRelease: 0f, expire: 0f);
        using var __ = fw;
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        var instance = entities.GetEntity(1)!.GameObject;
        entities.HideEntity(1);

        fw.Loop.RunFor(5.0, TestFramework.FrameTime);
        Assert.False(instance.IsDestroyed);
        Assert.Equal(1, entities.GetEntityGroup(Group)!.PooledInstanceCount);
    }

    [Fact(DisplayName = "Shutting the framework down hides every shown entity with the shutdown flag")]
    public void ShutdownHidesEverything()
    {
        // There is no using declaration because disposing is the step under test.
        var (fw, entities, _) = Build();
        entities.ShowEntity<RecordingEntityLogic>(1, Cube, Group);
        fw.Step();
        // Taken before the shutdown, since the entity can no longer be looked up by id afterwards.
        var logic = LogicOf(entities, 1);
        fw.Dispose();
        Assert.Equal(0, entities.EntityCount);
        Assert.True(logic.LastHideWasShutdown);
    }
}
