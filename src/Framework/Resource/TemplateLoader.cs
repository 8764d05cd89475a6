using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.Resource;

/// <summary>
/// The loading half of a facility that makes instances of object templates (entities, UI forms). Requests are
/// kept by id until they complete; a template loads through the resource facility the first time and is kept by
/// asset name, so later requests skip the load. Either way a request completes in a later frame than the one it
/// was made in. The owner's complete or fail callback takes over the request and releases it to the reference
/// pool; the loader releases only the cancelled requests it drops.
/// </summary>
internal sealed class TemplateLoader<TRequest>
    where TRequest : TemplateRequest
{
    private readonly Dictionary<int, TRequest> _loading = new();
    private readonly List<TRequest> _ready = new();
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Action<TRequest, ObjectTemplate> _complete;
    private readonly Action<TRequest, string> _fail;
    private readonly string _noResourceMessage;
    private readonly LoadAssetCallbacks _callbacks;

    /// <param name="complete">Makes the instance of a request whose template is there.</param>
    /// <param name="fail">Reports a request that can not complete, with the reason.</param>
    /// <param name="noResourceMessage">The reason given when the world has no resource facility to load with.</param>
    public TemplateLoader(Action<TRequest, ObjectTemplate> complete, Action<TRequest, string> fail, string noResourceMessage)
    {
        _complete = complete;
        _fail = fail;
        _noResourceMessage = noResourceMessage;
        _callbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
    }

    /// <summary>True while the request <paramref name="id"/> is made and not complete yet.</summary>
    public bool IsLoading(int id) => _loading.ContainsKey(id);

    /// <summary>True while a request for <paramref name="assetName"/> is made and not complete yet.</summary>
    public bool IsLoadingAsset(string assetName)
    {
        foreach (var r in _loading.Values)
        {
            if (r.AssetName == assetName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ids of the requests not complete yet.</summary>
    public int[] GetLoadingIds() => _loading.Keys.ToArray();

    /// <summary>
    /// Takes <paramref name="request"/> (its id and asset name set) and stamps it with the current frame. Without a
    /// resource facility it fails at once, inside this call.
    /// </summary>
    public void Start(World world, TRequest request)
    {
        request.Frame = world.Time.FrameCount;
        request.RequestRealTime = world.Time.RealTimeSinceStartup;
        _loading.Add(request.Id, request);

        if (_templates.TryGetValue(request.AssetName, out var template))
        {
            request.Template = template;
            _ready.Add(request);
            return;
        }

        var resource = FrameworkRegistry.For(world).Get<ResourceComponent>();
        if (resource is null)
        {
            _loading.Remove(request.Id);
            _fail(request, _noResourceMessage);
            return;
        }

        resource.LoadAsset(request.AssetName, _callbacks, request);
    }

    /// <summary>Calls off the request <paramref name="id"/>; false when no such request is pending.</summary>
    public bool Cancel(int id)
    {
        if (!_loading.Remove(id, out var request))
        {
            return false;
        }

        request.Cancelled = true;
        return true;
    }

    /// <summary>Calls off every pending request.</summary>
    public void CancelAll()
    {
        foreach (var r in _loading.Values)
        {
            r.Cancelled = true;
        }

        _loading.Clear();
    }

    /// <summary>Completes the requests whose template was known and that were made before <paramref name="frame"/>.</summary>
    public void CompleteReady(long frame)
    {
        if (_ready.Count == 0)
        {
            return;
        }

        var n = _ready.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var r = _ready[i];
            if (r.Cancelled)
            {
                Pooling.ReferencePool.Release(r);
                continue;
            }

            if (r.Frame >= frame)
            {
                _ready[kept++] = r;
                continue;
            }

            _loading.Remove(r.Id);
            _complete(r, r.Template!);
        }

        // Requests made by the completions above were appended after n and wait for the next frame.
        for (var i = n; i < _ready.Count; i++)
        {
            _ready[kept++] = _ready[i];
        }

        _ready.RemoveRange(kept, _ready.Count - kept);
    }

    /// <summary>Releases the requests still waiting for their frame; for shutdown, after <see cref="CancelAll"/>.</summary>
    public void ReleaseReady()
    {
        foreach (var r in _ready)
        {
            Pooling.ReferencePool.Release(r);
        }

        _ready.Clear();
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/> and lets <paramref name="bind"/>
    /// make the owner's instance of it, or refuse it with a reason. A copy that is refused, or whose building or
    /// binding throws, is destroyed at once and <paramref name="error"/> says why; otherwise it is empty.
    /// </summary>
    public static TInstance? Instantiate<TInstance>(
        World world,
        TRequest request,
        ObjectTemplate template,
        Transform parent,
        Func<GameObject, TRequest, (TInstance? Instance, string Error)> bind,
        out string error)
        where TInstance : class
    {
        GameObject? obj = null;
        try
        {
            obj = template.Instantiate(world, parent);
            (var instance, error) = bind(obj, request);
            if (instance is null)
            {
                world.DestroyImmediate(obj);
            }

            return instance;
        }
        catch (Exception ex)
        {
            if (obj is not null)
            {
                world.DestroyImmediate(obj);
            }

            error = $"Asset '{request.AssetName}' could not be instantiated: {ex.Message}";
            return null;
        }
    }

    private void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (TRequest)userData!;
        if (asset is ObjectTemplate template)
        {
            _templates.TryAdd(request.AssetName, template);
        }

        if (request.Cancelled)
        {
            Pooling.ReferencePool.Release(request);
            return;
        }

        _loading.Remove(request.Id);
        if (asset is not ObjectTemplate t)
        {
            _fail(request, $"Asset '{assetName}' is not an object template.");
            return;
        }

        _complete(request, t);
    }

    private void OnLoadFailure(string assetName, string errorMessage, object? userData)
    {
        var request = (TRequest)userData!;
        if (request.Cancelled)
        {
            Pooling.ReferencePool.Release(request);
            return;
        }

        _loading.Remove(request.Id);
        _fail(request, errorMessage);
    }
}
