namespace Ironvale;

/// <summary>One known device model and the quality level it starts with.</summary>
public sealed class DeviceModel
{
    private string m_DeviceName = string.Empty;
    private string m_ModelName = string.Empty;
    private QualityLevelType m_QualityLevel;

    /// <summary>Readable name of the device.</summary>
    public string DeviceName
    {
        get => m_DeviceName;
        set => m_DeviceName = value ?? string.Empty;
    }

    /// <summary>Compared exactly with the device's model string.</summary>
    public string ModelName
    {
        get => m_ModelName;
        set => m_ModelName = value ?? string.Empty;
    }

    /// <summary>The default quality level of this device.</summary>
    public QualityLevelType QualityLevel
    {
        get => m_QualityLevel;
        set => m_QualityLevel = value;
    }
}
