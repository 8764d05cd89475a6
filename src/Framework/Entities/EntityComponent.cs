using System.Diagnostics.CodeAnalysis;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Resource;

namespace Ironvale.Framework.Entities;

/// <summary>
/// The entity facility. Entities are shown by id into named groups: <see cref="ShowEntity(int, Type, string, string, int, object?)"/>
/// returns at once and the entity appears in a later frame (its asset loads through the resource facility the
/// first time, after that the template or a pooled instance is reused), reported by a queued
/// <see cref="ShowEntitySuccessEventArgs"/> or <see cref="ShowEntityFailureEventArgs"/>. Hiding runs the logic's
/// <c>OnHide</c> at once, deactivates the instance, returns it to its group's pool and queues
/// <see cref="HideEntityCompleteEventArgs"/>. Instances live under "Entity Instances/Entity Group - {name}"
/// below this component's object. Every frame each shown entity's logic gets <c>OnUpdate</c>.
/// </summary>
public sealed class EntityComponent : FrameworkComponent
{
    /// <summary>The load priority used when none is given.</summary>
    public const int DefaultPriority = 0;

    private readonly Dictionary<string, EntityGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<EntityGroup> _groupList = new();
    private readonly Dictionary<int, Entity> _entities = new();
    private readonly List<Entity> _shownList = new();
    private readonly TemplateLoader<ShowEntityRequest> _loader;
    private readonly List<Entity> _iteration = new();
    private GameObject? _instanceRoot;

    /// <summary>Creates the facility; the framework adds it to its root object.</summary>
    public EntityComponent() =>
        _loader = new TemplateLoader<ShowEntityRequest>(Complete, Fail, "There is no resource facility to load the entity asset with.");

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Entity;

    /// <summary>Number of shown entities.</summary>
    public int EntityCount => _entities.Count;

    /// <summary>Number of entity groups.</summary>
    public int EntityGroupCount => _groupList.Count;

    /// <summary>The object the group holders live under ("Entity Instances").</summary>
    public GameObject InstanceRoot => _instanceRoot ??= CreateInstanceRoot();

    /// <summary>True when a group is called <paramref name="entityGroupName"/>.</summary>
    public bool HasEntityGroup(string entityGroupName) => entityGroupName is not null && _groups.ContainsKey(entityGroupName);

    /// <summary>The group called <paramref name="entityGroupName"/>, or null.</summary>
    public EntityGroup? GetEntityGroup(string entityGroupName) =>
        entityGroupName is not null && _groups.TryGetValue(entityGroupName, out var g) ? g : null;

    /// <summary>Every group, in the order added.</summary>
    public IReadOnlyList<EntityGroup> GetAllEntityGroups() => _groupList;

    /// <summary>
    /// Adds a group and its holder object. Hidden instances wait in its pool (at most
    /// <paramref name="instanceCapacity"/>; swept every <paramref name="instanceAutoReleaseInterval"/> real seconds
    /// for those older than <paramref name="instanceExpireTime"/>). False when the name is empty or taken.
    /// </summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval = 60f, int instanceCapacity = 16, float instanceExpireTime = 60f, int priority = 0)
    {
        if (string.IsNullOrEmpty(entityGroupName) || _groups.ContainsKey(entityGroupName))
        {
            return false;
        }

        var holder = new GameObject(World, "Entity Group - " + entityGroupName);
        holder.Transform.SetParent(InstanceRoot.Transform, worldPositionStays: false);
        var group = new EntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, priority, holder);
        _groups.Add(entityGroupName, group);
        _groupList.Add(group);
        return true;
    }

    /// <summary>True when an entity with <paramref name="entityId"/> is shown.</summary>
    public bool HasEntity(int entityId) => _entities.ContainsKey(entityId);

    /// <summary>True when an entity of <paramref name="entityAssetName"/> is shown.</summary>
    public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) is not null;

    /// <summary>The shown entity with <paramref name="entityId"/>, or null.</summary>
    public Entity? GetEntity(int entityId) => _entities.GetValueOrDefault(entityId);

    /// <summary>The first shown entity of <paramref name="entityAssetName"/>, or null.</summary>
    public Entity? GetEntity(string entityAssetName)
    {
        foreach (var e in _shownList)
        {
            if (e.EntityAssetName == entityAssetName)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Every shown entity of <paramref name="entityAssetName"/>.</summary>
    public Entity[] GetEntities(string entityAssetName) => _shownList.Where(e => e.EntityAssetName == entityAssetName).ToArray();

    /// <summary>Every shown entity, in the order shown.</summary>
    public Entity[] GetAllLoadedEntities() => _shownList.ToArray();

    /// <summary>Adds every shown entity to <paramref name="results"/> (cleared first).</summary>
    public void GetAllLoadedEntities(List<Entity> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_shownList);
    }

    /// <summary>Ids of the entities asked for and not shown yet.</summary>
    public int[] GetAllLoadingEntityIds() => _loader.GetLoadingIds();

    /// <summary>True while the entity with <paramref name="entityId"/> is asked for and not shown yet.</summary>
    public bool IsLoadingEntity(int entityId) => _loader.IsLoading(entityId);

    /// <summary>True when <paramref name="entity"/> is shown now.</summary>
    public bool IsValidEntity(Entity? entity) => entity is { IsShown: true } && _entities.TryGetValue(entity.Id, out var e) && e == entity;

    /// <summary>Shows an entity with the default load priority.</summary>
    public void ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, object? userData = null) =>
        ShowEntity(entityId, entityLogicType, entityAssetName, entityGroupName, DefaultPriority, userData);

    /// <summary>Shows an entity whose logic is <typeparamref name="T"/>.</summary>
    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, object? userData = null) where T : EntityLogic =>
        ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, DefaultPriority, userData);

    /// <summary>
    /// Asks for entity <paramref name="entityId"/> made from <paramref name="entityAssetName"/> in group
    /// <paramref name="entityGroupName"/>, with logic <paramref name="entityLogicType"/> on its root object (added
    /// when the asset lacks it). It is shown in a later frame: <c>OnInit</c> (new instances only), then
    /// <c>OnShow</c> with <paramref name="userData"/>, then the success event. <paramref name="priority"/> is the
    /// load priority, kept for the resource facility (which serves requests in order).
    /// </summary>
    /// <exception cref="InvalidOperationException">The id is shown or being shown already.</exception>
    /// <exception cref="ArgumentException">The group does not exist, the asset name is empty, or the type is not an entity logic.</exception>
    public void ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(entityLogicType);
        if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType))
        {
            throw new ArgumentException($"'{entityLogicType.FullName}' is not an entity logic type.", nameof(entityLogicType));
        }

        if (string.IsNullOrEmpty(entityAssetName))
        {
            throw new ArgumentException("The entity asset name is empty.", nameof(entityAssetName));
        }

        var group = GetEntityGroup(entityGroupName) ?? throw new ArgumentException($"Entity group '{entityGroupName}' does not exist.", nameof(entityGroupName));
        if (_entities.ContainsKey(entityId))
        {
            throw new InvalidOperationException($"Entity id '{entityId}' is shown already.");
        }

        if (_loader.IsLoading(entityId))
        {
            throw new InvalidOperationException($"Entity id '{entityId}' is being shown already.");
        }

        _ = priority;
        var request = Pooling.ReferencePool.Acquire<ShowEntityRequest>();
        request.Id = entityId;
        request.LogicType = entityLogicType;
        request.AssetName = entityAssetName;
        request.Group = group;
        request.UserData = userData;
        _loader.Start(World, request);
    }

    /// <summary>
    /// Hides the entity with <paramref name="entityId"/>: its attached entities first, then itself. An entity still
    /// loading is dropped instead (it will not show). Does nothing for an unknown id.
    /// </summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        if (_loader.Cancel(entityId))
        {
            return;
        }

        if (_entities.TryGetValue(entityId, out var entity))
        {
            Hide(entity, false, userData);
        }
    }

    /// <summary>Hides <paramref name="entity"/> if it is shown.</summary>
    public void HideEntity(Entity entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (IsValidEntity(entity))
        {
            Hide(entity, false, userData);
        }
    }

    /// <summary>Hides every shown entity.</summary>
    public void HideAllLoadedEntities(object? userData = null) => HideAll(false, userData);

    /// <summary>Drops every entity still loading; none of them will show.</summary>
    public void HideAllLoadingEntities() => _loader.CancelAll();

    /// <summary>The entity <paramref name="childEntityId"/> is attached to, or null.</summary>
    public Entity? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.ParentEntity;

    /// <summary>The entities attached to <paramref name="parentEntityId"/>.</summary>
    public Entity[] GetChildEntities(int parentEntityId) => GetEntity(parentEntityId)?.ChildEntities.ToArray() ?? Array.Empty<Entity>();

    /// <summary>
    /// Attaches entity <paramref name="childEntityId"/> to <paramref name="parentEntityId"/>, under the child
    /// object at <paramref name="parentTransformPath"/> of the parent (its root when null or not found). See
    /// <see cref="AttachEntity(Entity, Entity, Transform, object?)"/>.
    /// </summary>
    public void AttachEntity(int childEntityId, int parentEntityId, string? parentTransformPath = null, object? userData = null)
    {
        if (TryGetShownPair(childEntityId, parentEntityId, out var child, out var parent))
        {
            AttachEntity(child, parent, parentTransformPath, userData);
        }
    }

    /// <summary>Attaches under <paramref name="parentTransform"/>, an object of the parent entity.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, Transform parentTransform, object? userData = null)
    {
        if (TryGetShownPair(childEntityId, parentEntityId, out var child, out var parent))
        {
            AttachEntity(child, parent, parentTransform, userData);
        }
    }

    /// <summary>Attaches under the object at <paramref name="parentTransformPath"/> below the parent's root.</summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity, string? parentTransformPath = null, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(childEntity);
        ArgumentNullException.ThrowIfNull(parentEntity);
        var root = parentEntity.GameObject.Transform;
        var target = root;
        if (!string.IsNullOrEmpty(parentTransformPath))
        {
            target = root.Find(parentTransformPath) ?? root;
            if (target == root)
            {
                World.Log.Warning("Entity '{0}' has no object '{1}' to attach to; its root is used.", parentEntity.Id, parentTransformPath);
            }
        }

        AttachEntity(childEntity, parentEntity, target, userData);
    }

    /// <summary>
    /// Attaches a shown entity to another: the child object moves under <paramref name="parentTransform"/> keeping
    /// its local placement (so a child shown at the origin sits at the attach point), follows the parent from then
    /// on, and is hidden with it. The child's <c>OnAttachTo</c> runs, then the parent's <c>OnAttached</c>. An
    /// attached child is detached from its old parent first.
    /// </summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity, Transform parentTransform, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(childEntity);
        ArgumentNullException.ThrowIfNull(parentEntity);
        ArgumentNullException.ThrowIfNull(parentTransform);
        if (!IsValidEntity(childEntity) || !IsValidEntity(parentEntity))
        {
            World.Log.Warning("Can not attach entity '{0}' to entity '{1}': both must be shown.", childEntity.Id, parentEntity.Id);
            return;
        }

        if (childEntity == parentEntity || IsAncestor(childEntity, parentEntity))
        {
            World.Log.Warning("Can not attach entity '{0}' to entity '{1}': it would be attached to itself.", childEntity.Id, parentEntity.Id);
            return;
        }

        if (!parentTransform.IsChildOf(parentEntity.GameObject.Transform))
        {
            World.Log.Warning("Can not attach entity '{0}': the transform is not part of entity '{1}'.", childEntity.Id, parentEntity.Id);
            return;
        }

        if (childEntity.ParentEntity is not null)
        {
            DetachEntity(childEntity, userData);
        }

        childEntity.ParentEntity = parentEntity;
        parentEntity.ChildList.Add(childEntity);
        childEntity.GameObject.Transform.SetParent(parentTransform, worldPositionStays: false);
        childEntity.Logic.RunOnAttachTo(parentEntity.Logic, parentTransform, userData);
        parentEntity.Logic.RunOnAttached(childEntity.Logic, parentTransform, userData);
    }

    /// <summary>Detaches entity <paramref name="childEntityId"/> from the one it is attached to, if any.</summary>
    public void DetachEntity(int childEntityId, object? userData = null)
    {
        if (GetEntity(childEntityId) is { } child)
        {
            DetachEntity(child, userData);
        }
    }

    /// <summary>
    /// Detaches <paramref name="childEntity"/>: it goes back under its group holder where it is in the world, its
    /// <c>OnDetachFrom</c> runs, then the parent's <c>OnDetached</c>.
    /// </summary>
    public void DetachEntity(Entity childEntity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(childEntity);
        var parent = childEntity.ParentEntity;
        if (parent is null)
        {
            return;
        }

        childEntity.ParentEntity = null;
        parent.ChildList.Remove(childEntity);
        childEntity.GameObject.Transform.SetParent(childEntity.EntityGroup.Holder.Transform, worldPositionStays: true);
        childEntity.Logic.RunOnDetachFrom(parent.Logic, userData);
        parent.Logic.RunOnDetached(childEntity.Logic, userData);
    }

    /// <summary>Detaches every entity attached to <paramref name="parentEntityId"/>.</summary>
    public void DetachChildEntities(int parentEntityId, object? userData = null)
    {
        if (GetEntity(parentEntityId) is not { } parent)
        {
            return;
        }

        for (var i = parent.ChildList.Count - 1; i >= 0; i--)
        {
            DetachEntity(parent.ChildList[i], userData);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        _loader.CompleteReady(World.Time.FrameCount);

        _iteration.Clear();
        _iteration.AddRange(_shownList);
        for (var i = 0; i < _iteration.Count; i++)
        {
            var e = _iteration[i];
            if (!e.IsShown)
            {
                continue;
            }

            try
            {
                e.Logic.RunOnUpdate(elapseSeconds, realElapseSeconds);
            }
            catch (Exception ex)
            {
                World.ReportException(e.Logic, "OnUpdate", ex);
            }
        }

        _iteration.Clear();
        var now = World.Time.RealTimeSinceStartup;
        foreach (var g in _groupList)
        {
            g.Sweep(World, realElapseSeconds, now);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        HideAllLoadingEntities();
        HideAll(true, null);
        _loader.ReleaseReady();
    }

    private GameObject CreateInstanceRoot()
    {
        var root = new GameObject(World, "Entity Instances");
        root.Transform.SetParent(GameObject.Transform, worldPositionStays: false);
        return root;
    }

    private void Complete(ShowEntityRequest request, ObjectTemplate template)
    {
        var group = request.Group;
        var entity = group.TakePooled(request.AssetName, request.LogicType);
        if (entity is null)
        {
            entity = CreateInstance(request, template, out var error);
            if (entity is null)
            {
                Fail(request, error);
                return;
            }
        }

        var logic = entity.Logic;
        if (!entity.Initialized)
        {
            entity.Initialized = true;
            try
            {
                logic.RunOnInit(request.UserData);
            }
            catch (Exception ex)
            {
                World.ReportException(logic, "OnInit", ex);
            }
        }

        entity.Id = request.Id;
        entity.ShowSerial++;
        entity.IsShown = true;
        _entities.Add(entity.Id, entity);
        _shownList.Add(entity);
        group.AddShown(entity);
        logic.Available = true;
        entity.GameObject.SetActive(true);
        try
        {
            logic.RunOnShow(request.UserData);
        }
        catch (Exception ex)
        {
            World.ReportException(logic, "OnShow", ex);
        }

        var duration = (float)(World.Time.RealTimeSinceStartup - request.RequestRealTime);
        FacilityEvents.Fire(this, ShowEntitySuccessEventArgs.Create(request.LogicType, entity, duration, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    // Kept out of Complete: the generic call and its delegate stay off the path of a pooled showing.
    private Entity? CreateInstance(ShowEntityRequest request, ObjectTemplate template, out string error) =>
        TemplateLoader<ShowEntityRequest>.Instantiate(World, request, template, request.Group.Holder.Transform, Bind, out error);

    private static (Entity? Entity, string Error) Bind(GameObject obj, ShowEntityRequest request)
    {
        var logic = (EntityLogic?)obj.GetComponent(request.LogicType);
        if (logic is null)
        {
            if (request.LogicType.IsAbstract)
            {
                return (null, $"Asset '{request.AssetName}' has no '{request.LogicType.Name}' logic and the type is abstract.");
            }

            logic = (EntityLogic)obj.AddComponent(request.LogicType);
        }

        var entity = new Entity(request.Group, request.AssetName, obj, logic);
        logic.Entity = entity;
        return (entity, string.Empty);
    }

    private void Hide(Entity entity, bool isShutdown, object? userData)
    {
        // Attached entities go first, so a parent's OnHide sees its children gone.
        for (var i = entity.ChildList.Count - 1; i >= 0; i--)
        {
            var child = entity.ChildList[i];
            if (child.IsShown)
            {
                Hide(child, isShutdown, userData);
            }
        }

        if (entity.ParentEntity is not null)
        {
            DetachEntity(entity, userData);
        }

        var id = entity.Id;
        var logic = entity.Logic;
        entity.IsShown = false;
        _entities.Remove(id);
        _shownList.Remove(entity);
        entity.EntityGroup.RemoveShown(entity);
        try
        {
            logic.RunOnHide(isShutdown, userData);
        }
        catch (Exception ex)
        {
            World.ReportException(logic, "OnHide", ex);
        }

        logic.Available = false;
        entity.Id = 0;
        if (!entity.GameObject.IsDestroying)
        {
            entity.GameObject.SetActive(false);
            if (entity.GameObject.Transform.Parent != entity.EntityGroup.Holder.Transform)
            {
                entity.GameObject.Transform.SetParent(entity.EntityGroup.Holder.Transform, worldPositionStays: false);
            }

            try
            {
                logic.RunOnRecycle();
            }
            catch (Exception ex)
            {
                World.ReportException(logic, "OnRecycle", ex);
            }

            ReturnOrDestroy(entity);
        }

        FacilityEvents.Fire(this, HideEntityCompleteEventArgs.Create(id, entity.EntityAssetName, entity.EntityGroup, userData));
    }

    private void ReturnOrDestroy(Entity entity)
    {
        if (!entity.EntityGroup.ReturnToPool(entity, World.Time.RealTimeSinceStartup))
        {
            World.Destroy(entity.GameObject);
        }
    }

    private void HideAll(bool isShutdown, object? userData)
    {
        while (_shownList.Count > 0)
        {
            Hide(_shownList[^1], isShutdown, userData);
        }
    }

    private void Fail(ShowEntityRequest request, string message)
    {
        World.Log.Warning("Show entity '{0}' from '{1}' failure: {2}", request.Id, request.AssetName, message);
        FacilityEvents.Fire(this, ShowEntityFailureEventArgs.Create(request.Id, request.LogicType, request.AssetName, request.Group.Name, message, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    private bool TryGetShownPair(int childEntityId, int parentEntityId, [NotNullWhen(true)] out Entity? child, [NotNullWhen(true)] out Entity? parent)
    {
        child = GetEntity(childEntityId);
        parent = GetEntity(parentEntityId);
        if (child is null || parent is null)
        {
            World.Log.Warning("Can not attach entity '{0}' to entity '{1}': both must be shown.", childEntityId, parentEntityId);
            return false;
        }

        return true;
    }

    private static bool IsAncestor(Entity candidate, Entity of)
    {
        for (var p = of.ParentEntity; p is not null; p = p.ParentEntity)
        {
            if (p == candidate)
            {
                return true;
            }
        }

        return false;
    }
}
