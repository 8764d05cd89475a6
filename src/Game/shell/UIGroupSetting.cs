namespace Ironvale;

/// <summary>One UI group the first scene creates.</summary>
public sealed class UIGroupSetting
{
    public string Name { get; set; } = string.Empty;

    public int Depth { get; set; }
}
