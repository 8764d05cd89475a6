using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>References to other objects of the same copy, in each way a template can give them.</summary>
public sealed class LinkHolder : Component
{
    private GameObject? m_Effect = null;

    public Transform? Target { get; set; }

    public ParticleSystem? Particles { get; set; }

    public LinkHolder? Peer { get; set; }

    public List<int> Numbers { get; set; } = new();

    public GameObject? Effect => m_Effect;
}
