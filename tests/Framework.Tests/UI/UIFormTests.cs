/*
 * Drives a UIComponent through opening, stacking, pausing, refocusing, closing and pooling forms,
 * with small JSON assets held by the test framework. Build sets up the framework, the assets and
 * one group, and copies each form event into an Outcome; Open then opens one form and steps a
 * frame so that its logic can be fetched. The tests act through the component and compare the
 * calls recorded by RecordingFormLogic, the group's state and the Outcome. Time moves when a test
 * steps or runs the loop, so loads and events are read after a step, and each test disposes its
 * own framework.
 */
using Ironvale.Framework.Events;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Tests.Support;
using Ironvale.Framework.UI;

namespace Ironvale.Framework.Tests.UI;

public sealed class UIFormTests
{
    private const string Menu = "Assets/GameMain/UI/UIForms/MenuForm.object.json";
    private const string Level = "Assets/GameMain/UI/UIForms/LevelForm.object.json";
    private const string Tips = "Assets/GameMain/UI/UIForms/TipsForm.object.json";
    /// <summary>
    /// This asset parses but lists no components, so it takes the failure path for a form without
    /// logic, not the one for a missing asset.
    /// </summary>
    private const string Bare = "Assets/GameMain/UI/UIForms/Bare.object.json";
    private const string Default = "Default";

    /// <summary>
    /// The handlers in Build copy plain values out of each event when it arrives, so a serial id
    /// noted here stays as it was even when the form is later pooled and reopened under a new id.
    /// </summary>
    private sealed class Outcome
    {
        /// <summary>
        /// Frame is the world's frame count at the moment the event was handled, which lets a test
        /// pin the opening to an exact frame.
        /// </summary>
        public List<(int SerialId, string Asset, object? UserData, long Frame)> Opened { get; } = new();

        public List<(int SerialId, string Asset, string Group, string Error, object? UserData)> Failed { get; } = new();

        public List<(int SerialId, string Asset, object? UserData)> Closed { get; } = new();
    }

    /// <summary>
    /// The caller owns the returned framework and has to dispose it. The group depth given here is
    /// the first number in each recorded depth pair.
    /// </summary>
    private static (TestFramework Fw, UIComponent UI, Outcome Outcome) Build(int groupDepth = 0)
    {
        var fw = new TestFramework();
        // The assets below name this component by its type name, so the registry has to know it
        // before a form is loaded.
        fw.Get<ResourceComponent>().ComponentRegistry.Register<RecordingFormLogic>();
        foreach (var (path, name) in new[] { (Menu, "MenuForm"), (Level, "LevelForm"), (Tips, "TipsForm") })
        {
            // With two dollar signs, single braces are literal JSON and the doubled ones insert
            // the name. The name becomes that of the spawned object, so Menu ends up as "MenuForm"
            // below its group.
            fw.Assets.Add(path, $$"""{ "name": "{{name}}", "rect": {}, "components": [ { "type": "RecordingFormLogic" } ] }""");
        }

        fw.Assets.Add(Bare, """{ "name": "Bare" }""");
        var ui = fw.Get<UIComponent>();
        ui.AddUIGroup(Default, groupDepth);
        var outcome = new Outcome();
        var pool = fw.Get<EventComponent>();
        // The handlers are attached before any form is asked for, so no event of a test can slip
        // by unrecorded.
        pool.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (OpenUIFormSuccessEventArgs)e;
            outcome.Opened.Add((s.UIForm.SerialId, s.UIForm.UIFormAssetName, s.UserData, fw.World.Time.FrameCount));
        });
        pool.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
        {
            var f = (OpenUIFormFailureEventArgs)e;
            outcome.Failed.Add((f.SerialId, f.UIFormAssetName, f.UIGroupName, f.ErrorMessage, f.UserData));
        });
        pool.Subscribe(CloseUIFormCompleteEventArgs.EventId, (_, e) =>
        {
            var c = (CloseUIFormCompleteEventArgs)e;
            outcome.Closed.Add((c.SerialId, c.UIFormAssetName, c.UserData));
        });
        return (fw, ui, outcome);
    }

    /// <summary>
    /// Asks for the form, steps one frame to let it load, then finds it by serial id. The asset
    /// name would not do, as one asset can be open twice. The lookup expects success: a failed
    /// opening breaks the test here.
    /// </summary>
    private static RecordingFormLogic Open(TestFramework fw, UIComponent ui, string asset, bool pauseCovered = false)
    {
        var serialId = ui.OpenUIForm(asset, Default, 0, pauseCovered, null);
        fw.Step();
        return (RecordingFormLogic)ui.GetUIFormBySerialId(serialId)!.Logic;
    }

    [Fact(DisplayName = "Form instances are found at Builtin/UI/UI Form Instances/UI Group - Default")]
    public void InstancesLiveUnderTheGroupPath()
    {
        var (fw, ui, _) = Build();
        // The underscore in the deconstruction above is a discard, while this one is a real local
        // that disposes the framework when the test ends, also after a failed assertion.
        using var _ = fw;
        var menu = Open(fw, ui, Menu);

        var group = fw.World.Find("Builtin/UI/UI Form Instances/UI Group - Default");
        Assert.NotNull(group);
        Assert.Same(ui.GetUIGroup(Default)!.GameObject, group);
        Assert.Same(menu.GameObject, fw.World.Find("Builtin/UI/UI Form Instances/UI Group - Default/MenuForm"));
        Assert.Same(menu.GameObject, group.GetComponentInChildren<RecordingFormLogic>()!.GameObject);
    }

    [Fact(DisplayName = "A form opens on a later frame on top of its group and reports the opening's serial id and user data")]
    public void OpenReportsSuccess()
    {
        var (fw, ui, outcome) = Build();
        using var _ = fw;
        var marker = new object();
        var serialId = ui.OpenUIForm(Menu, Default, 0, false, marker);
        // Before a step the opening is known as loading, by id and by asset, and does not yet
        // count as a form.
        Assert.True(ui.IsLoadingUIFormBySerialId(serialId));
        Assert.True(ui.IsLoadingUIForm(Menu));
        Assert.False(ui.HasUIFormBySerialId(serialId));

        fw.Step();
        // The first step of a fresh world runs as frame 1. The list comparison also fails if the
        // opening is reported twice.
        Assert.Equal(new[] { (serialId, Menu, (object?)marker, 1L) }, outcome.Opened);
        Assert.False(ui.IsLoadingUIFormBySerialId(serialId));
        Assert.True(ui.HasUIForm(Menu));
        var form = ui.GetUIFormBySerialId(serialId)!;
        Assert.Same(form, ui.GetUIForm(Menu));
        Assert.Same(form, ui.GetUIGroup(Default)!.CurrentUIForm);
        // The recorded order matters: the logic is initialised, then opened with the user data,
        // and then told its depth as group depth and place in the group, both 0 here.
        Assert.Equal(new[] { "Init", $"Open({marker})", "Depth(0,0)" }, ((RecordingFormLogic)form.Logic).Calls);
        Assert.True(form.Logic.Visible);
    }

    /// <summary>
    /// The first asset was not added to the framework, so loading fails; the second loads but has
    /// no logic. Both have to end in the same kind of event and leave nothing loading.
    /// </summary>
    [Theory(DisplayName = "An asset that does not load, or has no form logic, reports a failure with the user data")]
    [InlineData("Assets/GameMain/UI/UIForms/Nope.object.json", "Nope.object.json")]
    [InlineData(Bare, "no UI form logic")]
    public void BadAssetsFail(string asset, string errorFragment)
    {
        var (fw, ui, outcome) = Build();
        using var _ = fw;
        var serialId = ui.OpenUIForm(asset, Default, 0, false, "me");
        fw.Step();

        var failure = Assert.Single(outcome.Failed);
        Assert.Equal((serialId, asset, Default, (object?)"me"), (failure.SerialId, failure.Asset, failure.Group, failure.UserData));
        Assert.Contains(errorFragment, failure.Error, StringComparison.Ordinal);
        Assert.False(ui.HasUIFormBySerialId(serialId));
        Assert.False(ui.IsLoadingUIFormBySerialId(serialId));
        // No children under the group shows that a rejected form leaves no instance behind.
        Assert.Equal(0, ui.GetUIGroup(Default)!.GameObject.Transform.ChildCount);
    }

    /// <summary>
    /// Closing undoes the calls in reverse: Cover then Pause on the way in, Resume then Reveal on
    /// the way out.
    /// </summary>
    [Theory(DisplayName = "A form opened above another covers it, pauses it only when pause-covering, and undoes both when it closes")]
    [InlineData(true, new[] { "Cover", "Pause" }, new[] { "Resume", "Reveal" })]
    [InlineData(false, new[] { "Cover" }, new[] { "Reveal" })]
    public void CoveringAndPausing(bool pauseCovered, string[] whenOpened, string[] whenClosed)
    {
        var (fw, ui, _) = Build();
        using var _ = fw;
        var menu = Open(fw, ui, Menu);
        // The menu has already recorded its own Init and Open, so the count is kept and skipped,
        // which leaves just the calls caused by the second form.
        var before = menu.StateCalls.Count();

        var level = Open(fw, ui, Level, pauseCovered);
        Assert.Equal(whenOpened, menu.StateCalls.Skip(before));
        Assert.Equal(pauseCovered, menu.UIForm.IsPaused);
        Assert.True(menu.UIForm.IsCovered);
        // A paused form's object is switched off, while a form that is merely covered stays active
        // and visible behind the new one.
        Assert.Equal(!pauseCovered, menu.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Init", "Open()" }, level.StateCalls);

        var updates = menu.UpdateCount;
        fw.Step(3);
        // Three frames add nothing to a paused form and three updates to a covered one.
        Assert.Equal(pauseCovered ? updates : updates + 3, menu.UpdateCount);

        before = menu.StateCalls.Count();
        ui.CloseUIForm(level.UIForm, "done");
        // There is no step between the close and this check, so the forms below must be restored
        // within the close call itself.
        Assert.Equal(whenClosed, menu.StateCalls.Skip(before));
        Assert.False(menu.UIForm.IsPaused);
        Assert.False(menu.UIForm.IsCovered);
        Assert.True(menu.GameObject.ActiveSelf);
        fw.Step();
        // Counted from before the three frames: the paused menu gained 0 + 1 updates, the covered
        // one 3 + 1.
        Assert.Equal(updates + (pauseCovered ? 1 : 4), menu.UpdateCount);
    }

    [Fact(DisplayName = "A pause-covering form pauses every form below it, and a form opened above it is only covered")]
    public void PauseReachesAllFormsBelow()
    {
        var (fw, ui, _) = Build();
        using var _ = fw;
        var bottom = Open(fw, ui, Menu);
        var middle = Open(fw, ui, Tips);
        var pausing = Open(fw, ui, Level, pauseCovered: true);
        Assert.True(bottom.UIForm.IsPaused);
        Assert.True(middle.UIForm.IsPaused);

        // Tips is open already as the middle form, so this opening has to make a second instance.
        // It does not pause what it covers, so the pausing form below it is covered yet keeps
        // running.
        var top = Open(fw, ui, Tips);
        Assert.True(pausing.UIForm.IsCovered);
        Assert.False(pausing.UIForm.IsPaused);
        Assert.False(top.UIForm.IsCovered);
        Assert.NotSame(middle, top);
    }

    [Fact(DisplayName = "Depth changes are reported to every form whose depth changed, and to all when the group's depth changes")]
    public void DepthChangesAreReported()
    {
        var (fw, ui, _) = Build(groupDepth: 1);
        using var _ = fw;
        var a = Open(fw, ui, Menu);
        var b = Open(fw, ui, Level);
        var c = Open(fw, ui, Tips);
        // Each pair is the group's depth and the form's place in the group, counted from 0 at the
        // bottom. The cast matches the nullable type of LastDepth.
        Assert.Equal(((int, int)?)(1, 0), a.LastDepth);
        Assert.Equal(((int, int)?)(1, 1), b.LastDepth);
        Assert.Equal(((int, int)?)(1, 2), c.LastDepth);
        // The bottom form has a single report although two forms were opened after it, because its
        // own depth did not change.
        Assert.Equal(new[] { "Depth(1,0)" }, a.Calls.Where(x => x.StartsWith("Depth", StringComparison.Ordinal)));

        // Removing the bottom form shifts the others down: b goes from 1 to 0 and c from 2 to 1.
        // So b has two reports in all, one from opening and one from this.
        ui.CloseUIForm(a.UIForm);
        Assert.Equal(((int, int)?)(1, 0), b.LastDepth);
        Assert.Equal(((int, int)?)(1, 1), c.LastDepth);
        Assert.Equal(2, b.Calls.Count(x => x.StartsWith("Depth", StringComparison.Ordinal)));

        // Setting the group's depth reports to the remaining forms at once, and their places 0 and
        // 1 stay as they were.
        ui.GetUIGroup(Default)!.Depth = 4;
        Assert.Equal(((int, int)?)(4, 0), b.LastDepth);
        Assert.Equal(((int, int)?)(4, 1), c.LastDepth);
        Assert.True(b.UIForm.GameObject.Transform.GetSiblingIndex() < c.UIForm.GameObject.Transform.GetSiblingIndex(), "the upper form is drawn later");
    }

    [Fact(DisplayName = "Refocusing a form brings it back on top, re-stacks the others and calls its OnRefocus")]
    public void RefocusMovesToTop()
    {
        var (fw, ui, _) = Build();
        using var _ = fw;
        var a = Open(fw, ui, Menu);
        var b = Open(fw, ui, Level);
        ui.RefocusUIForm(a.UIForm, "again");

        Assert.Same(a.UIForm, ui.GetUIGroup(Default)!.CurrentUIForm);
        Assert.Equal(((int, int)?)(0, 1), a.LastDepth);
        Assert.Equal(((int, int)?)(0, 0), b.LastDepth);
        // The form was covered by b, so it is revealed first and told of the refocus after that.
        Assert.Equal(new[] { "Reveal", "Refocus(again)" }, a.StateCalls.TakeLast(2));
        Assert.True(b.UIForm.IsCovered);
    }

    [Fact(DisplayName = "A closed form goes back to the pool and its next opening reuses it with a new serial id")]
    public void ClosedFormsAreReused()
    {
        var (fw, ui, outcome) = Build();
        using var _ = fw;
        var first = ui.OpenUIForm(Menu, Default, 0, false, "one");
        fw.Step();
        var instance = ui.GetUIFormBySerialId(first)!.GameObject;
        ui.CloseUIFormBySerialId(first, "bye");
        // The instance is switched off and counted as pooled before any frame runs; the close
        // event is read after the step.
        Assert.False(instance.ActiveSelf);
        Assert.Equal(1, ui.PooledInstanceCount);
        fw.Step();
        Assert.Equal(new[] { (first, Menu, (object?)"bye") }, outcome.Closed);

        var second = ui.OpenUIForm(Menu, Default, 0, false, "two");
        fw.Step();
        Assert.NotEqual(first, second);
        var form = ui.GetUIFormBySerialId(second)!;
        Assert.Same(instance, form.GameObject);
        var logic = (RecordingFormLogic)form.Logic;
        // Init belongs to the instance and Open to the opening, so the reused logic shows one Init
        // and both openings in a single history.
        Assert.Equal(1, logic.InitCount);
        Assert.Equal(new[] { "Init", "Open(one)", "Close(bye)", "Open(two)" }, logic.StateCalls);
        Assert.False(ui.HasUIFormBySerialId(first));
    }

    [Fact(DisplayName = "The pool of closed forms keeps at most its capacity, and a sweep of real time destroys the forms that waited past the expire time")]
    public void ClosedFormPoolHasLimits()
    {
        var (fw, ui, _) = Build();
        using var _ = fw;
        ui.InstanceCapacity = 1;
        ui.InstanceAutoReleaseInterval = 1f;
        ui.InstanceExpireTime = 2f;
        var menu = Open(fw, ui, Menu).GameObject;
        var level = Open(fw, ui, Level).GameObject;
        ui.CloseAllLoadedUIForms();
        fw.Step();
        Assert.Equal(1, ui.PooledInstanceCount);
        // Capacity 1 leaves room for one of the two closed forms. The test accepts either as the
        // survivor.
        var kept = Assert.Single(new[] { menu, level }, o => !o.IsDestroyed);

        // Game time stopped: the pool still ages on real time.
        fw.World.Time.TimeScale = 0f;
        // 1.9 s is still short of the 2 s expire time, so a sweep during it must spare the form.
        fw.Loop.RunFor(1.9, TestFramework.FrameTime);
        Assert.False(kept.IsDestroyed);
        // The total is now 3.1 s. Sweeps come 1 s apart, so at least one falls between expiry at 2
        // s and the end of the run.
        fw.Loop.RunFor(1.2, TestFramework.FrameTime);
        Assert.True(kept.IsDestroyed);
        Assert.Equal(0, ui.PooledInstanceCount);
    }

    [Fact(DisplayName = "A form asked for in the middle of a frame opens in the next frame, also when its instance is pooled")]
    public void MidFrameRequestsWaitForTheNextFrame()
    {
        var (fw, ui, outcome) = Build();
        using var _ = fw;
        var caller = new Ironvale.Engine.Core.GameObject(fw.World, "Caller").AddComponent<Entities.MidFrameCaller>();
        var first = Open(fw, ui, Menu);
        // Puts an instance in the pool, so the next opening needs no load and could open too early
        // if pooled forms skipped the wait.
        ui.CloseUIForm(first.UIForm);

        var serialId = 0;
        long askedIn = 0;
        caller.Next(() =>
        {
            askedIn = fw.World.Time.FrameCount;
            serialId = ui.OpenUIForm(Menu, Default);
        });
        fw.Step();
        // The request was made inside the frame just run, and the form must still be waiting when
        // that frame is over.
        Assert.True(ui.IsLoadingUIFormBySerialId(serialId));
        fw.Step();
        // The last entry is taken because the list already holds the first opening of the same
        // asset.
        Assert.Equal((serialId, askedIn + 1), (outcome.Opened[^1].SerialId, outcome.Opened[^1].Frame));
        Assert.Same(first, ui.GetUIFormBySerialId(serialId)!.Logic);
    }

    [Fact(DisplayName = "Closing an opening that is still loading means it never opens")]
    public void CloseWhileLoading()
    {
        var (fw, ui, outcome) = Build();
        using var _ = fw;
        var serialId = ui.OpenUIForm(Menu, Default);
        ui.CloseUIFormBySerialId(serialId);
        // Two frames give a cancelled load time to finish, so a late opening would show up.
        fw.Step(2);
        Assert.Empty(outcome.Opened);
        Assert.False(ui.HasUIForm(Menu));
        Assert.False(ui.IsLoadingUIForm(Menu));
    }

    [Fact(DisplayName = "Each group's helper gets its depth when the group is made and whenever it changes")]
    public void GroupHelperGetsDepth()
    {
        // Build is not used, since it adds a group at once and the helper type has to be set
        // before the group is made.
        using var fw = new TestFramework();
        var ui = fw.Get<UIComponent>();
        ui.UIGroupHelperType = typeof(RecordingGroupHelper);
        ui.AddUIGroup("Popup", 2);
        var group = ui.GetUIGroup("Popup")!;
        group.Depth = 5;

        var helper = group.GameObject.GetComponent<RecordingGroupHelper>()!;
        Assert.Same(helper, group.Helper);
        // The 2 comes from making the group and the 5 from setting its depth.
        Assert.Equal(new[] { 2, 5 }, helper.Depths);
        Assert.Throws<ArgumentException>(() => ui.UIGroupHelperType = typeof(RecordingFormLogic));
        // A name already in use is refused with false, not with an exception.
        Assert.False(ui.AddUIGroup("Popup", 0));
    }
}
