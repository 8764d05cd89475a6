using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>Scrolls its renderer's texture by <see cref="Offset"/> × <see cref="OffsetSpeed"/> every frame, on a material of its own.</summary>
public sealed class HitWall : Component
{
    public Vector2 Offset;
    public float OffsetSpeed = 1f;
    private Material? m_Material;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        if (GetComponent<Renderer>() is { } renderer)
        {
            m_Material = renderer.Material.Clone();
            renderer.Material = m_Material;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        if (m_Material is not null)
        {
            m_Material.TextureOffset += Offset * OffsetSpeed;
        }
    }
}
