using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>
/// The hero's frost beam: a line up to <c>_maxDis</c> long that stops at the first monster or building in front
/// of it, with its impact pieces and its damage box moved to the stopping point. A frame that hits nothing keeps the
/// last length; switching the beam on or off resets it to full length.
/// </summary>
public sealed class FrostBeamEffect : Component
{
    /// <summary>The child carrying the beam's line and damage box.</summary>
    public const string BeamName = "Frost Beam";

    private static readonly string[] s_ImpactNames = { "FrostBeamImpact", "Particles", "Rings", "SmokeLinger", "DustLinger", "Point light" };

    public LineRenderer? FrostBeam;
    public Transform?[] FrostBeamImpact = new Transform?[6];
    private float _maxDis = 20f;
    private (Vector3 Origin, Vector3 Direction) _ray;
    private RaycastHit _hitInfo;
    public BoxCollider? BoxCollider;
    private bool _found;

    /// <summary>The longest the beam gets.</summary>
    public float MaxDistance => _maxDis;

    /// <summary>The last thing the beam stopped at.</summary>
    public RaycastHit HitInfo => _hitInfo;

    /// <summary>Puts the beam's end, its impact pieces and its damage box at <paramref name="dis"/> along the beam.</summary>
    public void SetPosition(float dis)
    {
        Find();
        if (FrostBeam is { PositionCount: >= 2 } line)
        {
            line.SetPosition(1, new Vector3(0f, 0f, dis));
        }

        foreach (var node in FrostBeamImpact)
        {
            if (node is not null)
            {
                node.LocalPosition = new Vector3(0f, 0f, dis);
            }
        }

        if (BoxCollider is not null)
        {
            BoxCollider.Center = new Vector3(0f, 0f, dis * 0.5f);
            BoxCollider.Size = new Vector3(1f, 1f, dis);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Find();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        SetPosition(_maxDis);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        SetPosition(_maxDis);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        _ray = (Transform.Position, Transform.Forward);
        var mask = (1 << Constant.Layer.MonsterLayer) | (1 << Constant.Layer.BuildingLayer);
        if (World.GetOrAddSystem<PhysicsWorld>().Raycast(_ray.Origin, _ray.Direction, out var hit, _maxDis, mask))
        {
            _hitInfo = hit;
            SetPosition(MathF.Min(hit.Distance, _maxDis));
        }
    }

    private void Find()
    {
        if (_found)
        {
            return;
        }

        _found = true;
        var beam = Transform.Find(BeamName);
        FrostBeam = beam?.GameObject.GetComponent<LineRenderer>();
        BoxCollider = beam?.GameObject.GetComponent<BoxCollider>();
        for (var i = 0; i < s_ImpactNames.Length; i++)
        {
            FrostBeamImpact[i] = Transform.Find(s_ImpactNames[i]);
        }

        _maxDis = 20f;
    }
}
