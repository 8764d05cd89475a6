using Ironvale.Engine.Assets;
using Ironvale.Framework.Base;
using Ironvale.Framework.Resource;
using EngineScene = Ironvale.Engine.Core.Scene;

namespace Ironvale.Framework.Scene;

/// <summary>
/// The scene facility: loads scene assets over several frames and unloads them. A load reports
/// <see cref="LoadSceneUpdateEventArgs"/> with progress from 0 up to 0.9 (the scene and its dependencies are in),
/// <see cref="LoadSceneDependencyAssetEventArgs"/> for each dependency, and in a later frame activates the scene
/// (it becomes the world's active scene) and reports <see cref="LoadSceneSuccessEventArgs"/>; or it reports
/// <see cref="LoadSceneFailureEventArgs"/>. Only scenes loaded here are tracked, by asset name.
/// </summary>
public sealed class SceneComponent : FrameworkComponent
{
    private readonly Dictionary<string, EngineScene> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _loadOrder = new();
    private readonly Dictionary<string, SceneLoadRequest> _loading = new(StringComparer.Ordinal);
    private readonly List<SceneLoadRequest> _iteration = new();
    private LoadAssetCallbacks? _sceneCallbacks;
    private LoadAssetCallbacks? _dependencyCallbacks;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Scene;

    /// <summary>
    /// Gives the asset paths a scene depends on, loaded through the resource facility before activation. None
    /// by default: scene files carry their nested templates already parsed.
    /// </summary>
    internal Func<SceneAsset, IReadOnlyList<string>>? DependencyAssetNames { get; set; }

    /// <summary>Asset names of the scenes loaded here, in load order.</summary>
    public string[] GetLoadedSceneAssetNames() => _loadOrder.ToArray();

    /// <summary>Asset names of the scenes being loaded.</summary>
    public string[] GetLoadingSceneAssetNames() => _loading.Keys.ToArray();

    /// <summary>True when the scene is loaded and active or was active.</summary>
    public bool SceneIsLoaded(string sceneAssetName) => sceneAssetName is not null && _loaded.ContainsKey(sceneAssetName);

    /// <summary>True while the scene is being loaded.</summary>
    public bool SceneIsLoading(string sceneAssetName) => sceneAssetName is not null && _loading.ContainsKey(sceneAssetName);

    /// <summary>The engine scene loaded from <paramref name="sceneAssetName"/>, or null.</summary>
    public EngineScene? GetScene(string sceneAssetName) => sceneAssetName is not null ? _loaded.GetValueOrDefault(sceneAssetName) : null;

    /// <summary>
    /// Starts loading <paramref name="sceneAssetName"/>; results arrive as queued events carrying
    /// <paramref name="userData"/>. <paramref name="priority"/> is the load priority, kept for the resource
    /// facility (which serves requests in order).
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    /// <exception cref="InvalidOperationException">The scene is loaded or being loaded already.</exception>
    public void LoadScene(string sceneAssetName, int priority = 0, object? userData = null)
    {
        if (string.IsNullOrEmpty(sceneAssetName))
        {
            throw new ArgumentException("The scene asset name is empty.", nameof(sceneAssetName));
        }

        if (_loaded.ContainsKey(sceneAssetName))
        {
            throw new InvalidOperationException($"Scene '{sceneAssetName}' is loaded already.");
        }

        if (_loading.ContainsKey(sceneAssetName))
        {
            throw new InvalidOperationException($"Scene '{sceneAssetName}' is being loaded already.");
        }

        _ = priority;
        var request = new SceneLoadRequest(sceneAssetName, userData, World.Time.RealTimeSinceStartup);
        var resource = FrameworkRegistry.For(World).Get<ResourceComponent>();
        if (resource is null)
        {
            Fail(request, "There is no resource facility to load the scene with.");
            return;
        }

        _loading.Add(sceneAssetName, request);
        Report(request, 0f);
        _sceneCallbacks ??= new LoadAssetCallbacks(OnSceneLoaded, OnSceneFailed);
        resource.LoadAsset(sceneAssetName, _sceneCallbacks, request);
    }

    /// <summary>Loads a scene with the default priority.</summary>
    public void LoadScene(string sceneAssetName, object? userData) => LoadScene(sceneAssetName, 0, userData);

    /// <summary>
    /// Unloads a scene loaded here: it leaves the world's loaded scenes at once, its objects are destroyed at
    /// the end of the frame, and a queued <see cref="UnloadSceneSuccessEventArgs"/> follows. A scene still loading
    /// is abandoned (no load result will come). Any other name reports <see cref="UnloadSceneFailureEventArgs"/>.
    /// </summary>
    public void UnloadScene(string sceneAssetName, object? userData = null)
    {
        if (sceneAssetName is not null && _loading.Remove(sceneAssetName, out var request))
        {
            request.Cancelled = true;
            FacilityEvents.Fire(this, UnloadSceneSuccessEventArgs.Create(sceneAssetName, userData));
            return;
        }

        if (sceneAssetName is null || !_loaded.Remove(sceneAssetName, out var scene))
        {
            World.Log.Warning("Unload scene '{0}' failure: it is not loaded.", sceneAssetName);
            FacilityEvents.Fire(this, UnloadSceneFailureEventArgs.Create(sceneAssetName ?? string.Empty, userData));
            return;
        }

        _loadOrder.Remove(sceneAssetName);
        World.UnloadScene(scene);
        FacilityEvents.Fire(this, UnloadSceneSuccessEventArgs.Create(sceneAssetName, userData));
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // A scene the world unloaded behind this facility's back is no longer loaded here either.
        for (var i = _loadOrder.Count - 1; i >= 0; i--)
        {
            if (!_loaded[_loadOrder[i]].IsLoaded)
            {
                _loaded.Remove(_loadOrder[i]);
                _loadOrder.RemoveAt(i);
            }
        }

        if (_loading.Count == 0)
        {
            return;
        }

        var frame = World.Time.FrameCount;
        _iteration.Clear();
        _iteration.AddRange(_loading.Values);
        foreach (var request in _iteration)
        {
            if (request.Cancelled)
            {
                continue;
            }

            if (request.IsReady && request.ReadyReportedFrame >= 0 && request.ReadyReportedFrame < frame)
            {
                Activate(request);
                continue;
            }

            var progress = request.Progress;
            if (progress > request.ReportedProgress)
            {
                Report(request, progress);
                if (request.IsReady)
                {
                    request.ReadyReportedFrame = frame;
                }
            }
        }

        _iteration.Clear();
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        foreach (var r in _loading.Values)
        {
            r.Cancelled = true;
        }

        _loading.Clear();
    }

    private void OnSceneLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (SceneLoadRequest)userData!;
        if (request.Cancelled)
        {
            return;
        }

        if (asset is not SceneAsset sceneAsset)
        {
            _loading.Remove(request.SceneAssetName);
            Fail(request, $"Asset '{assetName}' is not a scene.");
            return;
        }

        request.Asset = sceneAsset;
        request.Dependencies = DependencyAssetNames?.Invoke(sceneAsset) ?? Array.Empty<string>();
        if (request.Dependencies.Count == 0)
        {
            return;
        }

        var resource = FrameworkRegistry.For(World).Get<ResourceComponent>();
        if (resource is null)
        {
            _loading.Remove(request.SceneAssetName);
            Fail(request, "There is no resource facility to load the scene's dependencies with.");
            return;
        }

        _dependencyCallbacks ??= new LoadAssetCallbacks(OnDependencyLoaded, OnDependencyFailed);
        foreach (var dependency in request.Dependencies)
        {
            resource.LoadAsset(dependency, _dependencyCallbacks, request);
        }
    }

    private void OnSceneFailed(string assetName, string errorMessage, object? userData)
    {
        var request = (SceneLoadRequest)userData!;
        if (request.Cancelled)
        {
            return;
        }

        _loading.Remove(request.SceneAssetName);
        Fail(request, errorMessage);
    }

    private void OnDependencyLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (SceneLoadRequest)userData!;
        if (request.Cancelled)
        {
            return;
        }

        request.LoadedDependencies++;
        FacilityEvents.Fire(this, LoadSceneDependencyAssetEventArgs.Create(request.SceneAssetName, assetName, request.LoadedDependencies, request.Dependencies.Count, request.UserData));
    }

    private void OnDependencyFailed(string assetName, string errorMessage, object? userData)
    {
        var request = (SceneLoadRequest)userData!;
        if (request.Cancelled)
        {
            return;
        }

        // One missing dependency fails the scene; the rest of its results are dropped.
        request.Cancelled = true;
        _loading.Remove(request.SceneAssetName);
        Fail(request, $"Dependency '{assetName}' can not be loaded: {errorMessage}");
    }

    private void Activate(SceneLoadRequest request)
    {
        _loading.Remove(request.SceneAssetName);
        EngineScene scene;
        try
        {
            scene = request.Asset!.Load(World);
        }
        catch (Exception ex)
        {
            Fail(request, $"Scene '{request.SceneAssetName}' could not be built: {ex.Message}");
            return;
        }

        World.ActiveScene = scene;
        _loaded.Add(request.SceneAssetName, scene);
        _loadOrder.Add(request.SceneAssetName);
        var duration = (float)(World.Time.RealTimeSinceStartup - request.RequestRealTime);
        FacilityEvents.Fire(this, LoadSceneSuccessEventArgs.Create(request.SceneAssetName, duration, request.UserData));
    }

    private void Report(SceneLoadRequest request, float progress)
    {
        request.ReportedProgress = progress;
        FacilityEvents.Fire(this, LoadSceneUpdateEventArgs.Create(request.SceneAssetName, progress, request.UserData));
    }

    private void Fail(SceneLoadRequest request, string message)
    {
        World.Log.Warning("Load scene '{0}' failure: {1}", request.SceneAssetName, message);
        FacilityEvents.Fire(this, LoadSceneFailureEventArgs.Create(request.SceneAssetName, message, request.UserData));
    }
}
