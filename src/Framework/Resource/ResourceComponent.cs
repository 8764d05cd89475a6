using Ironvale.Engine.Assets;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.Resource;

/// <summary>
/// The resource facility: reads assets from the assets folder (an <see cref="IAssetSource"/>) for every other
/// facility and for the game. Loads are asynchronous in the sense the game needs: a request completes in the
/// first framework update of a later frame, requests complete in the order they were made, and each ends in
/// exactly one callback, never in an exception. What a load yields depends on the path (<see cref="AssetKind"/>):
/// text assets, bytes, audio file paths, and object templates and scenes parsed against
/// <see cref="ComponentRegistry"/> and shared per path.
/// </summary>
public sealed class ResourceComponent : FrameworkComponent
{
    private readonly Queue<LoadAssetRequest> _requests = new();
    private IAssetSource? _source;
    private AssetResolver? _resolver;
    private ComponentRegistry? _registry;
    private long _initRequestedFrame = -1;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Resource;

    /// <summary>Where assets are read from. Changing it forgets every parsed template and scene.</summary>
    public IAssetSource? AssetSource
    {
        get => _source;
        set
        {
            _source = value;
            _resolver = null;
            if (_registry is not null)
            {
                _registry.Assets = Resolver;
            }
        }
    }

    /// <summary>
    /// The component types, layers and reference resolver templates and scenes are read against; the engine's
    /// and the framework's components are registered, the game adds its own assembly.
    /// </summary>
    public ComponentRegistry ComponentRegistry
    {
        get
        {
            if (_registry is null)
            {
                _registry = new ComponentRegistry();
                _registry.RegisterAssembly(typeof(ResourceComponent).Assembly);
                _registry.Assets = Resolver;
            }

            return _registry;
        }
    }

    /// <summary>True once a requested initialisation has completed.</summary>
    public bool IsResourceInitialized { get; private set; }

    /// <summary>Requests waiting for a later frame.</summary>
    public int LoadingAssetCount => _requests.Count;

    private AssetResolver Resolver => _resolver ??= new AssetResolver(_source);

    /// <summary>
    /// Prepares the packaged resources. Completion is reported on a later frame by a queued
    /// <see cref="ResourceInitCompleteEventArgs"/>; asking again while pending does nothing more.
    /// </summary>
    public void InitResources()
    {
        if (_initRequestedFrame >= 0)
        {
            return;
        }

        IsResourceInitialized = false;
        _initRequestedFrame = World.Time.FrameCount;
    }

    /// <summary>True when <paramref name="assetPath"/> is a valid path to an existing asset.</summary>
    public bool HasAsset(string assetPath) => _source is not null && AssetPaths.TryValidate(assetPath, out _) && _source.Exists(assetPath);

    /// <summary>
    /// Requests the asset at <paramref name="assetPath"/>. One of the callbacks runs in the framework update of a
    /// later frame, after the callbacks of every earlier request. A refused or missing path ends in the failure
    /// callback with a message that names the path.
    /// </summary>
    public void LoadAsset(string assetPath, LoadAssetCallbacks callbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        _requests.Enqueue(new LoadAssetRequest(assetPath ?? string.Empty, callbacks, userData, World.Time.FrameCount, World.Time.RealTimeSinceStartup));
    }

    /// <summary>Loads at once, for callers outside the frame (tools, tests). Same rules as a deferred load.</summary>
    public bool TryLoadAssetNow(string assetPath, out object? asset, out string error)
    {
        asset = Load(assetPath, out error);
        return asset is not null;
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var frame = World.Time.FrameCount;
        if (_initRequestedFrame >= 0 && _initRequestedFrame < frame)
        {
            _initRequestedFrame = -1;
            IsResourceInitialized = true;
            FacilityEvents.Fire(this, ResourceInitCompleteEventArgs.Create());
        }

        // Requests made by this frame's callbacks have a current frame number and wait for the next frame.
        while (_requests.Count > 0 && _requests.Peek().Frame < frame)
        {
            Complete(_requests.Dequeue());
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown() => _requests.Clear();

    private void Complete(LoadAssetRequest request)
    {
        var asset = Load(request.AssetPath, out var error);
        var duration = (float)(World.Time.RealTimeSinceStartup - request.RealTime);
        try
        {
            if (asset is not null)
            {
                request.Callbacks.LoadAssetSuccessCallback(request.AssetPath, asset, duration, request.UserData);
            }
            else if (request.Callbacks.LoadAssetFailureCallback is { } failure)
            {
                failure(request.AssetPath, error, request.UserData);
            }
            else
            {
                World.Log.Warning("Load asset '{0}' failure: {1}", request.AssetPath, error);
            }
        }
        catch (Exception ex)
        {
            World.Log.Error("A callback of the load of asset '{0}' failed: {1}", request.AssetPath, ex);
        }
    }

    private object? Load(string assetPath, out string error)
    {
        var asset = LoadUnchecked(assetPath, out error);
        if (asset is null && !error.Contains(assetPath, StringComparison.Ordinal))
        {
            error = $"Asset '{assetPath}' can not be loaded: {error}";
        }

        return asset;
    }

    private object? LoadUnchecked(string assetPath, out string error)
    {
        if (!AssetPaths.TryValidate(assetPath, out error))
        {
            return null;
        }

        var source = _source;
        if (source is null)
        {
            error = $"Asset '{assetPath}' can not be loaded: no assets folder is configured.";
            return null;
        }

        try
        {
            switch (AssetPaths.KindOf(assetPath))
            {
                case AssetKind.Text:
                    return source.TryReadText(assetPath, out var text, out error) ? new TextAsset(assetPath, text) : null;
                case AssetKind.Audio:
                    var file = source.ResolveFilePath(assetPath);
                    if (file is not null && File.Exists(file))
                    {
                        return file;
                    }

                    return source.TryReadBytes(assetPath, out var audio, out error) ? audio : null;
                case AssetKind.ObjectTemplate:
                    return Resolver.TryLoadTemplate(assetPath, ComponentRegistry, out var template, out error) ? template : null;
                case AssetKind.Scene:
                    return Resolver.TryLoadScene(assetPath, ComponentRegistry, out var scene, out error) ? scene : null;
                default:
                    return source.TryReadBytes(assetPath, out var bytes, out error) ? bytes : null;
            }
        }
        catch (Exception ex)
        {
            // A parser that throws is a failure of this asset, not of the frame.
            error = $"Asset '{assetPath}' can not be loaded: {ex.Message}";
            return null;
        }
    }
}
