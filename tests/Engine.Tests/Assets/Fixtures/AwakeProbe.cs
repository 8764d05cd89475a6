using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>Notes, when it awakes, what its own fields and a referenced probe's fields held at that moment.</summary>
public sealed class AwakeProbe : Component
{
    private int m_Value = 0;

    public AwakeProbe? Other { get; set; }

    public int Value => m_Value;

    public int AwakeCount { get; private set; }

    public int SeenOwnValue { get; private set; } = -1;

    public int SeenOtherValue { get; private set; } = -1;

    protected override void Awake()
    {
        AwakeCount++;
        SeenOwnValue = m_Value;
        SeenOtherValue = Other?.Value ?? -1;
    }
}
