/*
 * Tests asset loading through the resource component, whose results arrive in callbacks on a later
 * frame instead of as return values. Calls supplies those callbacks and records each outcome with
 * its frame number; a test requests assets, steps the framework, then reads the record. Successes
 * and failures share one list, so their relative order can be checked. The assets are those a test
 * has added to TestFramework.Assets beforehand.
 */
using Ironvale.Engine.Assets;
using Ironvale.Framework.Events;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Resource;

public sealed class ResourceLoadTests
{
    /// <summary>Every callback of one test, in the order they ran.</summary>
    private sealed class Calls
    {
        /// <summary>
        /// Loaded is null for a failure and Error is null for a success, so a row shows which
        /// callback produced it.
        /// </summary>
        public List<(string Asset, object? Loaded, string? Error, object? UserData, long Frame)> All { get; } = new();

        /// <summary>
        /// Builds a new pair per request, yet the pairs write to one list; the frame is read when
        /// the callback runs, not when the load is requested.
        /// </summary>
        public LoadAssetCallbacks For(TestFramework fw) => new(
            (name, asset, _, data) => All.Add((name, asset, null, data, fw.World.Time.FrameCount)),
            (name, error, data) => All.Add((name, null, error, data, fw.World.Time.FrameCount)));
    }

    [Theory(DisplayName = "A path that leaves the assets folder or is not relative is refused through the failure callback")]
    [InlineData("Assets/GameMain/../../secret.txt", "may not contain '..'")]
    [InlineData("../outside.txt", "may not contain '..'")]
    [InlineData("Assets/./GameMain/Configs/DefaultConfig.txt", "may not contain '..' or '.'")]
    [InlineData("/etc/passwd", "must be a relative path")]
    [InlineData("C:\\Windows\\win.ini", "must be a relative path")]
    [InlineData("", "Asset path is empty.")]
    public void RefusedPaths(string path, string expected)
    {
        using var fw = new TestFramework();
        // Exists so that Assets/./GameMain/Configs/DefaultConfig.txt would match an asset if the
        // dot were resolved; the refusal therefore comes from the path rule, not from a missing
        // asset.
        fw.Assets.Add("Assets/GameMain/Configs/DefaultConfig.txt", "x");
        var calls = new Calls();
        var resource = fw.Get<ResourceComponent>();

        resource.LoadAsset(path, calls.For(fw), "me");
        fw.Step();

        var call = Assert.Single(calls.All);
        Assert.Null(call.Loaded);
        Assert.Contains(expected, call.Error, StringComparison.Ordinal);
        Assert.Equal("me", call.UserData);
        Assert.False(resource.HasAsset(path));
        // Zero reads shows the path was rejected before any content was read, by HasAsset as well
        // as by LoadAsset.
        Assert.Equal(0, fw.Assets.ReadCount);
    }

    [Fact(DisplayName = "Loads complete on the next frame in request order, with the kind of asset the path names")]
    public void LoadsCompleteLaterInOrder()
    {
        using var fw = new TestFramework();
        fw.Assets.Add("Assets/GameMain/Configs/DefaultConfig.txt", "config")
            .Add("Assets/GameMain/Data/blob.bytes", new byte[] { 1, 2, 3 })
            .Add("Assets/GameMain/Sounds/hit.wav", new byte[] { 9 });
        var calls = new Calls();
        var resource = fw.Get<ResourceComponent>();
        fw.Step();
        // The expected completion frame is relative to this one: requests made now must finish at
        // requestFrame + 1.
        var requestFrame = fw.World.Time.FrameCount;

        resource.LoadAsset("Assets/GameMain/Configs/DefaultConfig.txt", calls.For(fw), 1);
        resource.LoadAsset("Assets/GameMain/Missing.txt", calls.For(fw), 2);
        resource.LoadAsset("Assets/GameMain/Data/blob.bytes", calls.For(fw), 3);
        resource.LoadAsset("Assets/GameMain/Sounds/hit.wav", calls.For(fw), 4);
        Assert.Equal(4, resource.LoadingAssetCount);
        Assert.Empty(calls.All);

        fw.Step();
        Assert.Equal(new object?[] { 1, 2, 3, 4 }, calls.All.Select(c => c.UserData));
        Assert.All(calls.All, c => Assert.Equal(requestFrame + 1, c.Frame));
        Assert.Equal("config", Assert.IsType<TextAsset>(calls.All[0].Loaded).Text);
        Assert.Contains("Assets/GameMain/Missing.txt", calls.All[1].Error, StringComparison.Ordinal);
        // Both .bytes and .wav assets are delivered as raw bytes, while .txt becomes a TextAsset.
        Assert.Equal(new byte[] { 1, 2, 3 }, Assert.IsType<byte[]>(calls.All[2].Loaded));
        Assert.Equal(new byte[] { 9 }, Assert.IsType<byte[]>(calls.All[3].Loaded));
    }

    [Fact(DisplayName = "A load requested from inside a load callback completes on the frame after")]
    public void LoadFromCallbackWaitsAFrame()
    {
        using var fw = new TestFramework();
        fw.Assets.Add("Assets/a.txt", "a").Add("Assets/b.txt", "b");
        var resource = fw.Get<ResourceComponent>();
        var frames = new List<(string, long)>();
        var inner = new LoadAssetCallbacks((n, _, _, _) => frames.Add((n, fw.World.Time.FrameCount)));
        var outer = new LoadAssetCallbacks((n, _, _, _) =>
        {
            frames.Add((n, fw.World.Time.FrameCount));
            // Requested while completions are being delivered; it must wait, or a chain of such
            // loads could run within one frame.
            resource.LoadAsset("Assets/b.txt", inner);
        });

        resource.LoadAsset("Assets/a.txt", outer);
        fw.Step(3);
        // The first load is requested at frame 0 and finishes at 1, the second is requested at 1
        // and finishes at 2. The third step would expose a repeated callback.
        Assert.Equal(new[] { ("Assets/a.txt", 1L), ("Assets/b.txt", 2L) }, frames);
    }

    [Fact(DisplayName = "Object templates are parsed once per path and shared; a broken one fails with its path")]
    public void TemplatesAreCachedPerPath()
    {
        using var fw = new TestFramework();
        // The second text breaks off after the colon, so parsing it fails even though the asset
        // exists.
        fw.Assets.Add("Assets/GameMain/Entities/Crate" + AssetExtensions.Template, "{ \"name\": \"Crate\" }")
            .Add("Assets/GameMain/Entities/Broken" + AssetExtensions.Template, "{ \"name\": ");
        var calls = new Calls();
        var resource = fw.Get<ResourceComponent>();
        resource.LoadAsset("Assets/GameMain/Entities/Crate" + AssetExtensions.Template, calls.For(fw));
        resource.LoadAsset("Assets/GameMain/Entities/Crate" + AssetExtensions.Template, calls.For(fw));
        resource.LoadAsset("Assets/GameMain/Entities/Broken" + AssetExtensions.Template, calls.For(fw));
        fw.Step();

        var first = Assert.IsType<ObjectTemplate>(calls.All[0].Loaded);
        // Both callers hold one instance, so a change made to the template by one would be seen by
        // the other.
        Assert.Same(first, calls.All[1].Loaded);
        Assert.Equal("Crate", first.RootName);
        Assert.Contains("Broken" + AssetExtensions.Template, calls.All[2].Error, StringComparison.Ordinal);
    }

    [Fact(DisplayName = "Resource initialisation reports completion once, by a queued event on a later frame")]
    public void InitCompletesByEvent()
    {
        using var fw = new TestFramework();
        var resource = fw.Get<ResourceComponent>();
        var completions = 0;
        fw.Get<EventComponent>().Subscribe(ResourceInitCompleteEventArgs.EventId, (_, _) => completions++);

        resource.InitResources();
        resource.InitResources();
        // The two calls above lead to one completion, and neither finishes the work on the spot.
        Assert.False(resource.IsResourceInitialized);
        fw.Step(3);

        Assert.Equal(1, completions);
        Assert.True(resource.IsResourceInitialized);
    }
}
