namespace Ironvale;

/// <summary>One sound group the first scene creates.</summary>
public sealed class SoundGroupSetting
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Voices the group can play at once.</summary>
    public int AgentCount { get; set; } = 1;

    public bool AvoidBeingReplacedBySamePriority { get; set; }

    public bool Mute { get; set; }

    public float Volume { get; set; } = 1f;
}
