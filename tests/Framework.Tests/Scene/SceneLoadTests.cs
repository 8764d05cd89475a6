/*
 * Tests scene loading and unloading from the call to the events that report the result. Build
 * prepares two scene assets, subscribes to six scene events and collects their contents in an
 * Outcome; a test then calls SceneComponent, advances frames and compares the Outcome with the
 * state of the world. Loading spans several frames, so success cannot be asserted until they have
 * run. Misuse such as a double load is different: it throws at the call.
 */
using Ironvale.Framework.Events;
using Ironvale.Framework.Scene;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Scene;

public sealed class SceneLoadTests
{
    private const string Menu = "Assets/GameMain/Scenes/Menu.scene.json";
    private const string Main = "Assets/GameMain/Scenes/Main.scene.json";

    private sealed class Outcome
    {
        public List<(float Progress, long Frame)> Updates { get; } = new();

        public List<(string Dependency, int Loaded, int Total)> Dependencies { get; } = new();

        public List<(string Scene, float Duration, object? UserData, long Frame)> Loaded { get; } = new();

        public List<(string Scene, string Error, object? UserData)> Failed { get; } = new();

        /// <summary>
        /// Successes and failures of unloading go into one list, told apart by the flag, so their
        /// order stays visible.
        /// </summary>
        public List<(string Scene, bool Success, object? UserData)> Unloaded { get; } = new();
    }

    /// <summary>
    /// Subscribes before handing the components back, so that no event of a later load is missed.
    /// The caller owns the framework and must dispose it.
    /// </summary>
    private static (TestFramework Fw, SceneComponent Scenes, Outcome Outcome) Build()
    {
        var fw = new TestFramework();
        fw.Assets.Add(Menu, """{ "name": "Menu", "objects": [ { "name": "MenuRoot" } ] }""");
        fw.Assets.Add(Main, """{ "name": "Main", "objects": [ { "name": "City" }, { "name": "Sun" } ] }""");
        var outcome = new Outcome();
        var pool = fw.Get<EventComponent>();
        // Handlers copy values out and do not keep the event, because event objects are recycled
        // after delivery and Clear resets them.
        pool.Subscribe(LoadSceneUpdateEventArgs.EventId, (_, e) => outcome.Updates.Add((((LoadSceneUpdateEventArgs)e).Progress, fw.World.Time.FrameCount)));
        pool.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, (_, e) =>
        {
            var d = (LoadSceneDependencyAssetEventArgs)e;
            outcome.Dependencies.Add((d.DependencyAssetName, d.LoadedCount, d.TotalCount));
        });
        pool.Subscribe(LoadSceneSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadSceneSuccessEventArgs)e;
            outcome.Loaded.Add((s.SceneAssetName, s.Duration, s.UserData, fw.World.Time.FrameCount));
        });
        pool.Subscribe(LoadSceneFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadSceneFailureEventArgs)e;
            outcome.Failed.Add((f.SceneAssetName, f.ErrorMessage, f.UserData));
        });
        pool.Subscribe(UnloadSceneSuccessEventArgs.EventId, (_, e) =>
        {
            var u = (UnloadSceneSuccessEventArgs)e;
            outcome.Unloaded.Add((u.SceneAssetName, true, u.UserData));
        });
        pool.Subscribe(UnloadSceneFailureEventArgs.EventId, (_, e) =>
        {
            var u = (UnloadSceneFailureEventArgs)e;
            outcome.Unloaded.Add((u.SceneAssetName, false, u.UserData));
        });
        return (fw, fw.Get<SceneComponent>(), outcome);
    }

    [Fact(DisplayName = "A scene load reports progress up to 0.9 before it activates the scene in a later frame and reports success")]
    public void ProgressReachesNinetyPercentBeforeSuccess()
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        var caller = new object();
        scenes.LoadScene(Menu, 0, caller);
        Assert.True(scenes.SceneIsLoading(Menu));
        Assert.False(scenes.SceneIsLoaded(Menu));

        // Stops as soon as the success event arrives; maxSeconds keeps a load that hangs from
        // blocking the test run.
        fw.Loop.RunUntil(() => outcome.Loaded.Count > 0, maxSeconds: 1, TestFramework.FrameTime);

        var progress = outcome.Updates.Select(u => u.Progress).ToArray();
        // Exactly two reports: 0 first, then 0.9 while activation is still pending. A value of 1
        // is not reported; the success event stands for it.
        Assert.Equal(new[] { 0f, 0.9f }, progress);
        var success = Assert.Single(outcome.Loaded);
        Assert.True(outcome.Updates[^1].Frame < success.Frame, "0.9 is reported in a frame before the activation");
        Assert.Same(caller, success.UserData);
        Assert.True(success.Duration > 0f);
        Assert.Equal("Menu", fw.World.ActiveScene.Name);
        Assert.NotNull(fw.World.Find("MenuRoot"));
        Assert.True(scenes.SceneIsLoaded(Menu));
        Assert.False(scenes.SceneIsLoading(Menu));
        Assert.Equal(new[] { Menu }, scenes.GetLoadedSceneAssetNames());
    }

    /// <summary>
    /// Columns are the asset path, its content and a fragment of the expected error. Null content
    /// means the asset is not added, which produces the missing case; in the broken one, objects is
    /// a number instead of a list.
    /// </summary>
    public static TheoryData<string, string?, string> BadScenes => new()
    {
        { "Assets/GameMain/Scenes/Nope.scene.json", null, "Nope.scene.json" },
        { "Assets/GameMain/Scenes/Broken.scene.json", """{ "name": "Broken", "objects": 3 }""", "Broken.scene.json" },
        { "Assets/GameMain/Scenes/Notes.txt", "not a scene", "is not a scene" },
    };

    [Theory(DisplayName = "A scene that is missing, broken or not a scene fails with the caller's user data and loads nothing")]
    [MemberData(nameof(BadScenes))]
    public void FailureCarriesUserData(string asset, string? content, string errorFragment)
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        if (content is not null)
        {
            fw.Assets.Add(asset, content);
        }

        var caller = new object();
        // Taken before the load, so an empty scene left behind by a failed attempt would show up
        // as a difference.
        var scenesBefore = fw.World.Scenes.Count;
        scenes.LoadScene(asset, caller);
        fw.Step(3);

        var failure = Assert.Single(outcome.Failed);
        Assert.Equal(asset, failure.Scene);
        // Same rather than equal: the very object passed in must come back, which lets a caller
        // match a failure to its request.
        Assert.Same(caller, failure.UserData);
        Assert.Contains(errorFragment, failure.Error, StringComparison.Ordinal);
        Assert.Empty(outcome.Loaded);
        Assert.False(scenes.SceneIsLoading(asset));
        Assert.False(scenes.SceneIsLoaded(asset));
        Assert.Equal(scenesBefore, fw.World.Scenes.Count);
    }

    [Fact(DisplayName = "Dependencies load before activation, each reported with its count, and progress still ends at 0.9")]
    public void DependenciesAreReported()
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        fw.Assets.Add("Assets/GameMain/Entities/Car.object.json", """{ "name": "Car" }""");
        fw.Assets.Add("Assets/GameMain/Entities/Lamp.object.json", """{ "name": "Lamp" }""");
        // The function returns the same two names whatever scene it is asked about; they load in
        // this order, giving counts 1 of 2 and 2 of 2.
        scenes.DependencyAssetNames = _ => new[] { "Assets/GameMain/Entities/Car.object.json", "Assets/GameMain/Entities/Lamp.object.json" };
        scenes.LoadScene(Main);
        fw.Loop.RunUntil(() => outcome.Loaded.Count > 0, maxSeconds: 1, TestFramework.FrameTime);

        Assert.Equal(new[] { ("Assets/GameMain/Entities/Car.object.json", 1, 2), ("Assets/GameMain/Entities/Lamp.object.json", 2, 2) }, outcome.Dependencies);
        var progress = outcome.Updates.Select(u => u.Progress).ToArray();
        // Comparing with the sorted copy proves that progress does not go backwards, without
        // fixing the steps in between.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(outcome.Updates[^1].Frame < outcome.Loaded[0].Frame);
    }

    [Fact(DisplayName = "A dependency that does not load fails the whole scene")]
    public void MissingDependencyFailsTheScene()
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        // This asset is not in the set filled by Build, so the dependency fails although Main
        // itself is valid.
        scenes.DependencyAssetNames = _ => new[] { "Assets/GameMain/Entities/Gone.object.json" };
        scenes.LoadScene(Main, "me");
        fw.Step(4);

        var failure = Assert.Single(outcome.Failed);
        Assert.Contains("Gone.object.json", failure.Error, StringComparison.Ordinal);
        Assert.Equal("me", failure.UserData);
        Assert.Empty(outcome.Loaded);
        // City belongs to Main; finding none shows that the scene was not partly created.
        Assert.Null(fw.World.Find("City"));
    }

    [Fact(DisplayName = "Unloading a loaded scene removes its objects and reports success; an unknown scene reports failure")]
    public void UnloadReportsBothWays()
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        scenes.LoadScene(Menu);
        fw.Loop.RunUntil(() => scenes.SceneIsLoaded(Menu), maxSeconds: 1, TestFramework.FrameTime);
        // Kept from before the unload, because Find could no longer return the object afterwards.
        var root = fw.World.Find("MenuRoot")!;

        scenes.UnloadScene(Menu, "u1");
        scenes.UnloadScene(Main, "u2");
        fw.Step();

        Assert.Equal(new[] { (Menu, true, (object?)"u1"), (Main, false, (object?)"u2") }, outcome.Unloaded);
        Assert.True(root.IsDestroyed);
        Assert.Empty(scenes.GetLoadedSceneAssetNames());
        // The unloaded scene was the active one, so the world must have switched to another.
        Assert.NotEqual("Menu", fw.World.ActiveScene.Name);
    }

    [Fact(DisplayName = "Loading a scene that is loaded or loading is refused at the call")]
    public void DoubleLoadIsRefused()
    {
        var (fw, scenes, _) = Build();
        using var __ = fw;
        scenes.LoadScene(Menu);
        // The first load is still pending here; the next attempt below meets the scene once it is
        // loaded. Both are refused by exception, not through the failure event.
        Assert.Throws<InvalidOperationException>(() => scenes.LoadScene(Menu));
        fw.Loop.RunUntil(() => scenes.SceneIsLoaded(Menu), maxSeconds: 1, TestFramework.FrameTime);
        Assert.Throws<InvalidOperationException>(() => scenes.LoadScene(Menu));
        Assert.Throws<ArgumentException>(() => scenes.LoadScene(string.Empty));
    }

    [Fact(DisplayName = "Unloading a scene that is still loading abandons it: it never activates")]
    public void UnloadWhileLoadingAbandons()
    {
        var (fw, scenes, outcome) = Build();
        using var _ = fw;
        scenes.LoadScene(Menu);
        // One step gets the load under way without completing it, so the unload meets a scene that
        // is still loading.
        fw.Step();
        scenes.UnloadScene(Menu);
        fw.Step(3);

        Assert.Empty(outcome.Loaded);
        Assert.Null(fw.World.Find("MenuRoot"));
        Assert.False(scenes.SceneIsLoading(Menu));
        // Abandoning a load counts as a successful unload; the user data is null because none was
        // passed.
        Assert.Equal((Menu, true, (object?)null), Assert.Single(outcome.Unloaded));
    }
}
