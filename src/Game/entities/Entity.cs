using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Base of every game entity's logic: keeps the record it was shown with and places the entity where the record
/// says. Instances are pooled, so everything a show relies on is set in <see cref="OnShow"/>.
/// </summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    /// <summary>The legacy animation on the root object, or null.</summary>
    public Animation? CachedAnimation { get; private set; }

    /// <summary>The entity id (the framework entity's, equal to the record's).</summary>
    public int Id => Entity.Id;

    /// <summary>The record of the current showing, or null when it was shown without one.</summary>
    public EntityData? EntityData => m_EntityData;

    /// <inheritdoc />
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CachedAnimation = GetComponent<Animation>();
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_EntityData = userData as EntityData;
        if (m_EntityData is null)
        {
            Log.Error("Entity data is invalid.");
            return;
        }

        GameObject.SetNumberedName("[Entity ", Entity.Id, "]");
        CachedTransform.LocalPosition = m_EntityData.Position;
        CachedTransform.LocalRotation = m_EntityData.Rotation;
        CachedTransform.LocalScale = Vector3.One;
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

    /// <inheritdoc />
    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
        base.OnAttached(childEntity, parentTransform, userData);

    /// <inheritdoc />
    protected override void OnDetached(EntityLogic childEntity, object? userData) => base.OnDetached(childEntity, userData);

    /// <inheritdoc />
    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        base.OnAttachTo(parentEntity, parentTransform, userData);

    /// <inheritdoc />
    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData) => base.OnDetachFrom(parentEntity, userData);

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);
}
