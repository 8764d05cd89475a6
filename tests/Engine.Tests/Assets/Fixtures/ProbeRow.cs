namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>A plain authored row with private prefixed fields, like a device model entry.</summary>
public sealed class ProbeRow
{
    private string m_DeviceName = string.Empty;
    private ProbeMood m_Mood = ProbeMood.Calm;

    public string DeviceName => m_DeviceName;

    public ProbeMood Mood => m_Mood;
}
