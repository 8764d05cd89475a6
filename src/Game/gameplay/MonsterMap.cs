using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>
/// Keeps a minimap icon within <c>_maxDis</c> of the minimap's centre: an owner farther away shows at the edge of
/// the map, on the line towards it.
/// </summary>
public sealed class MonsterMap : Component
{
    private Transform? _parent;
    private float _maxDis = 60f;
    private bool _maxDisSet;
    private Transform? _target;
    private Vector3 _targetPosition;

    /// <summary>The largest distance from the map's centre at which the icon is drawn.</summary>
    public float MaxDistance => _maxDis;

    /// <summary>Sets the largest distance exactly, also before the component has started.</summary>
    public void SetMaxDistance(float value)
    {
        _maxDis = value;
        _maxDisSet = true;
    }

    /// <summary>Puts the icon back on its owner.</summary>
    public void Reset()
    {
        if (_parent is not { IsAlive: true } parent)
        {
            return;
        }

        if (Transform.Parent != parent)
        {
            Transform.SetParent(parent, worldPositionStays: true);
        }

        Transform.LocalPosition = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _parent = Transform.Parent;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _parent ??= Transform.Parent;
        if (!_maxDisSet)
        {
            _maxDis /= 5f;
        }

        _targetPosition.Y = Transform.Position.Y;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_target is not { IsAlive: true })
        {
            _target = World.FindWithTag(Constant.Tag.MiniMapCamera)?.Transform;
        }

        if (_target is null || _parent is not { IsAlive: true } parent)
        {
            return;
        }

        // The map camera hangs high above the player; only its ground position is the map's centre.
        var target = _target.Position;
        _targetPosition.X = target.X;
        _targetPosition.Z = target.Z;
        var owner = parent.Position;
        var flatOwner = new Vector3(owner.X, _targetPosition.Y, owner.Z);
        var offset = flatOwner - _targetPosition;
        var distance = offset.Length();
        if (distance <= _maxDis)
        {
            Reset();
            return;
        }

        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }

        var edge = _targetPosition + (offset * (_maxDis / distance));
        var y = Transform.Position.Y;
        Transform.Position = new Vector3(edge.X, y, edge.Z);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Reset();
        base.OnDestroy();
    }
}
