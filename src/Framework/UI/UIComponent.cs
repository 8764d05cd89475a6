using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.ObjectPool;
using Ironvale.Framework.Resource;

namespace Ironvale.Framework.UI;

/// <summary>
/// The UI facility. Forms open into named groups: <see cref="OpenUIForm(string, string, int, bool, object?)"/>
/// returns a serial id at once and the form opens on top of its group in a later frame (its asset loads through
/// the resource facility the first time; later openings reuse the template or a closed instance), reported by a
/// queued <see cref="OpenUIFormSuccessEventArgs"/> or <see cref="OpenUIFormFailureEventArgs"/>. The group rules
/// (cover, pause, depth) are those of <see cref="UIGroup"/>. Closing runs <c>OnClose</c> at once, updates the
/// group, pools the instance and queues <see cref="CloseUIFormCompleteEventArgs"/>. Form instances live under
/// "UI Form Instances/UI Group - {name}" below this component's object (the framework places it at "Builtin/UI").
/// </summary>
public sealed class UIComponent : FrameworkComponent
{
    /// <summary>Name of the object the group objects live under.</summary>
    public const string InstanceRootName = "UI Form Instances";

    /// <summary>Prefix of a group object's name; the group's name follows.</summary>
    public const string GroupObjectPrefix = "UI Group - ";

    private readonly Dictionary<string, UIGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> _groupList = new();
    private readonly Dictionary<int, UIForm> _open = new();
    private readonly TemplateLoader<OpenUIFormRequest> _loader;
    private readonly InstancePool<UIForm> _pool = new();
    private readonly List<UIForm> _iteration = new();
    private Type _helperType = typeof(DefaultUIGroupHelper);
    private GameObject? _instanceRoot;
    private int _serialId;

    /// <summary>Creates the facility; the framework adds it to its root object.</summary>
    public UIComponent() =>
        _loader = new TemplateLoader<OpenUIFormRequest>(Complete, Fail, "There is no resource facility to load the form asset with.");

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.UI;

    /// <summary>
    /// The component added to each new group's object as its <see cref="IUIGroupHelper"/>; set it before adding
    /// groups. <see cref="DefaultUIGroupHelper"/> unless the game sets its own.
    /// </summary>
    public Type UIGroupHelperType
    {
        get => _helperType;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!typeof(Component).IsAssignableFrom(value) || !typeof(IUIGroupHelper).IsAssignableFrom(value) || value.IsAbstract)
            {
                throw new ArgumentException($"'{value.FullName}' is not a component that implements {nameof(IUIGroupHelper)}.", nameof(value));
            }

            _helperType = value;
        }
    }

    /// <summary>Real seconds between two sweeps of the closed-instance pool.</summary>
    public float InstanceAutoReleaseInterval { get; set; } = 60f;

    /// <summary>Most closed instances kept for reuse; one closed beyond that is destroyed.</summary>
    public int InstanceCapacity { get; set; } = 16;

    /// <summary>Real seconds a closed instance may wait before a sweep destroys it.</summary>
    public float InstanceExpireTime { get; set; } = 60f;

    /// <summary>The object the group objects live under ("UI Form Instances").</summary>
    public GameObject InstanceRoot => _instanceRoot ??= CreateInstanceRoot();

    /// <summary>Number of groups.</summary>
    public int UIGroupCount => _groupList.Count;

    /// <summary>Number of closed instances waiting for reuse.</summary>
    public int PooledInstanceCount => _pool.Count;

    /// <summary>True when a group is called <paramref name="uiGroupName"/>.</summary>
    public bool HasUIGroup(string uiGroupName) => uiGroupName is not null && _groups.ContainsKey(uiGroupName);

    /// <summary>The group called <paramref name="uiGroupName"/>, or null.</summary>
    public UIGroup? GetUIGroup(string uiGroupName) => uiGroupName is not null && _groups.TryGetValue(uiGroupName, out var g) ? g : null;

    /// <summary>Every group, in the order added.</summary>
    public IReadOnlyList<UIGroup> GetAllUIGroups() => _groupList;

    /// <summary>
    /// Adds a group with its object "UI Group - {name}" and a helper of <see cref="UIGroupHelperType"/>, which
    /// gets <paramref name="uiGroupDepth"/> at once. False when the name is empty or taken.
    /// </summary>
    public bool AddUIGroup(string uiGroupName, int uiGroupDepth = 0)
    {
        if (string.IsNullOrEmpty(uiGroupName) || _groups.ContainsKey(uiGroupName))
        {
            return false;
        }

        var obj = new GameObject(World, GroupObjectPrefix + uiGroupName, rectTransform: true);
        obj.Transform.SetParent(InstanceRoot.Transform, worldPositionStays: false);
        var helper = (IUIGroupHelper)obj.AddComponent(_helperType);
        var group = new UIGroup(uiGroupName, uiGroupDepth, helper, obj);
        _groups.Add(uiGroupName, group);
        _groupList.Add(group);
        return true;
    }

    /// <summary>Opens a form with the default priority.</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, object? userData = null) =>
        OpenUIForm(uiFormAssetName, uiGroupName, 0, pauseCoveredUIForm, userData);

    /// <summary>
    /// Asks for a form of <paramref name="uiFormAssetName"/> in <paramref name="uiGroupName"/> and returns the
    /// serial id of this opening. The form opens in a later frame on top of its group: <c>OnInit</c> (new
    /// instances only), <c>OnOpen</c> with <paramref name="userData"/>, the group's cover/pause/depth updates,
    /// then the success event. With <paramref name="pauseCoveredUIForm"/> the forms below are paused while it is
    /// open. <paramref name="priority"/> is the load priority, kept for the resource facility.
    /// </summary>
    /// <exception cref="ArgumentException">The asset name is empty or the group does not exist.</exception>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        if (string.IsNullOrEmpty(uiFormAssetName))
        {
            throw new ArgumentException("The UI form asset name is empty.", nameof(uiFormAssetName));
        }

        var group = GetUIGroup(uiGroupName) ?? throw new ArgumentException($"UI group '{uiGroupName}' does not exist.", nameof(uiGroupName));
        _ = priority;
        var serialId = ++_serialId;
        var request = Pooling.ReferencePool.Acquire<OpenUIFormRequest>();
        request.Id = serialId;
        request.AssetName = uiFormAssetName;
        request.Group = group;
        request.PauseCoveredUIForm = pauseCoveredUIForm;
        request.UserData = userData;
        _loader.Start(World, request);
        return serialId;
    }

    /// <summary>True while the opening <paramref name="serialId"/> is asked for and not open yet.</summary>
    public bool IsLoadingUIFormBySerialId(int serialId) => _loader.IsLoading(serialId);

    /// <summary>True while a form of <paramref name="uiFormAssetName"/> is asked for and not open yet.</summary>
    public bool IsLoadingUIForm(string uiFormAssetName) => _loader.IsLoadingAsset(uiFormAssetName);

    /// <summary>Serial ids of the openings not complete yet.</summary>
    public int[] GetAllLoadingUIFormSerialIds() => _loader.GetLoadingIds();

    /// <summary>True when the opening <paramref name="serialId"/> is open.</summary>
    public bool HasUIFormBySerialId(int serialId) => _open.ContainsKey(serialId);

    /// <summary>True when a form of <paramref name="uiFormAssetName"/> is open in any group.</summary>
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    /// <summary>The open form of the opening <paramref name="serialId"/>, or null.</summary>
    public UIForm? GetUIFormBySerialId(int serialId) => _open.GetValueOrDefault(serialId);

    /// <summary>The first open form of <paramref name="uiFormAssetName"/> (groups in order, top first), or null.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var g in _groupList)
        {
            var f = g.GetUIForm(uiFormAssetName);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Every open form of <paramref name="uiFormAssetName"/>.</summary>
    public UIForm[] GetUIForms(string uiFormAssetName) => _groupList.SelectMany(g => g.GetUIForms(uiFormAssetName)).ToArray();

    /// <summary>Every open form (groups in order, top first).</summary>
    public UIForm[] GetAllLoadedUIForms() => _groupList.SelectMany(g => g.GetAllUIForms()).ToArray();

    /// <summary>True when <paramref name="uiForm"/> is open now.</summary>
    public bool IsValidUIForm(UIForm? uiForm) => uiForm is { IsOpen: true } && _open.TryGetValue(uiForm.SerialId, out var f) && f == uiForm;

    /// <summary>
    /// Closes the opening <paramref name="serialId"/>: an opening still loading will not open; an open form closes
    /// at once. An unknown serial id only logs a warning.
    /// </summary>
    public void CloseUIFormBySerialId(int serialId, object? userData = null)
    {
        if (_loader.Cancel(serialId))
        {
            return;
        }

        if (_open.TryGetValue(serialId, out var form))
        {
            Close(form, false, userData);
            return;
        }

        World.Log.Warning("Can not find UI form '{0}' to close.", serialId);
    }

    /// <summary>Closes <paramref name="uiForm"/> if it is open.</summary>
    public void CloseUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (IsValidUIForm(uiForm))
        {
            Close(uiForm, false, userData);
        }
    }

    /// <summary>Closes the form that <paramref name="uiFormLogic"/> belongs to, if it is open.</summary>
    public void CloseUIForm(UIFormLogic uiFormLogic, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiFormLogic);
        if (uiFormLogic.UIForm is { } form)
        {
            CloseUIForm(form, userData);
        }
    }

    /// <summary>Closes every open form.</summary>
    public void CloseAllLoadedUIForms(object? userData = null) => CloseAll(false, userData);

    /// <summary>Drops every opening still loading; none of them will open.</summary>
    public void CloseAllLoadingUIForms() => _loader.CancelAll();

    /// <summary>Brings an open form back to the top of its group, then calls its <c>OnRefocus</c>.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!IsValidUIForm(uiForm))
        {
            World.Log.Warning("Can not refocus UI form '{0}': it is not open.", uiForm.UIFormAssetName);
            return;
        }

        uiForm.UIGroup.MoveToTop(uiForm);
        uiForm.UIGroup.Refresh();
        try
        {
            uiForm.Logic.RunOnRefocus(userData);
        }
        catch (Exception ex)
        {
            World.ReportException(uiForm.Logic, "OnRefocus", ex);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        _loader.CompleteReady(World.Time.FrameCount);

        foreach (var g in _groupList)
        {
            _iteration.Clear();
            _iteration.AddRange(g.Snapshot());
            foreach (var f in _iteration)
            {
                if (!f.IsOpen || f.IsPaused)
                {
                    continue;
                }

                try
                {
                    f.Logic.RunOnUpdate(elapseSeconds, realElapseSeconds);
                }
                catch (Exception ex)
                {
                    World.ReportException(f.Logic, "OnUpdate", ex);
                }
            }
        }

        _iteration.Clear();
        _pool.Sweep(World, realElapseSeconds, World.Time.RealTimeSinceStartup, InstanceAutoReleaseInterval, InstanceExpireTime);
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        CloseAllLoadingUIForms();
        CloseAll(true, null);
        _loader.ReleaseReady();
    }

    private GameObject CreateInstanceRoot()
    {
        var root = new GameObject(World, InstanceRootName, rectTransform: true);
        root.Transform.SetParent(GameObject.Transform, worldPositionStays: false);
        return root;
    }

    private void Complete(OpenUIFormRequest request, ObjectTemplate template)
    {
        var group = request.Group;
        var form = _pool.Take(request.AssetName);
        if (form is null)
        {
            form = CreateInstance(request, template, out var error);
            if (form is null)
            {
                Fail(request, error);
                return;
            }
        }
        else if (form.GameObject.Transform.Parent != group.GameObject.Transform)
        {
            form.GameObject.Transform.SetParent(group.GameObject.Transform, worldPositionStays: false);
        }

        var logic = form.Logic;
        form.UIGroup = group;
        form.SerialId = request.Id;
        form.PauseCoveredUIForm = request.PauseCoveredUIForm;
        form.IsPaused = false;
        form.IsCovered = false;
        form.ReportedGroupDepth = -1;
        form.ReportedDepthInGroup = -1;
        if (!form.Initialized)
        {
            form.Initialized = true;
            Call(logic, "OnInit", l => l.RunOnInit(request.UserData));
        }

        form.IsOpen = true;
        _open.Add(form.SerialId, form);
        group.AddOnTop(form);
        logic.Available = true;
        form.GameObject.SetActive(true);
        Call(logic, "OnOpen", l => l.RunOnOpen(request.UserData));
        group.Refresh();

        var duration = (float)(World.Time.RealTimeSinceStartup - request.RequestRealTime);
        FacilityEvents.Fire(this, OpenUIFormSuccessEventArgs.Create(form, duration, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    // Kept out of Complete: the generic call and its delegate stay off the path of a pooled opening.
    private UIForm? CreateInstance(OpenUIFormRequest request, ObjectTemplate template, out string error) =>
        TemplateLoader<OpenUIFormRequest>.Instantiate(World, request, template, request.Group.GameObject.Transform, Bind, out error);

    private static (UIForm? Form, string Error) Bind(GameObject obj, OpenUIFormRequest request)
    {
        var logic = obj.GetComponent<UIFormLogic>();
        if (logic is null)
        {
            return (null, $"Asset '{request.AssetName}' has no UI form logic on its root object.");
        }

        var form = new UIForm(request.AssetName, obj, logic, request.Group);
        logic.UIForm = form;
        return (form, string.Empty);
    }

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        var group = form.UIGroup;
        var serialId = form.SerialId;
        var logic = form.Logic;
        group.Remove(form);
        _open.Remove(serialId);
        form.IsOpen = false;
        Call(logic, "OnClose", l => l.RunOnClose(isShutdown, userData));
        logic.Available = false;
        form.SerialId = 0;
        form.IsPaused = false;
        form.IsCovered = false;
        group.Refresh();

        if (!form.GameObject.IsDestroying)
        {
            form.GameObject.SetActive(false);
            Call(logic, "OnRecycle", static l => l.RunOnRecycle());
            if (!_pool.Return(form.UIFormAssetName, form, form.Logic.GetType(), form.GameObject, World.Time.RealTimeSinceStartup, InstanceCapacity))
            {
                World.Destroy(form.GameObject);
            }
        }

        FacilityEvents.Fire(this, CloseUIFormCompleteEventArgs.Create(serialId, form.UIFormAssetName, group, userData));
    }

    private void CloseAll(bool isShutdown, object? userData)
    {
        foreach (var form in GetAllLoadedUIForms())
        {
            if (form.IsOpen)
            {
                Close(form, isShutdown, userData);
            }
        }
    }

    private void Fail(OpenUIFormRequest request, string message)
    {
        World.Log.Warning("Open UI form '{0}' failure: {1}", request.AssetName, message);
        FacilityEvents.Fire(this, OpenUIFormFailureEventArgs.Create(request.Id, request.AssetName, request.Group.Name, request.PauseCoveredUIForm, message, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    private void Call(UIFormLogic logic, string what, Action<UIFormLogic> callback)
    {
        try
        {
            callback(logic);
        }
        catch (Exception ex)
        {
            World.ReportException(logic, what, ex);
        }
    }
}
