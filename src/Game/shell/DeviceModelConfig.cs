namespace Ironvale;

/// <summary>The table of known device models, authored with the game and only read at run time.</summary>
public sealed class DeviceModelConfig
{
    private List<DeviceModel> m_DeviceModels = new();

    /// <summary>Every row, in order.</summary>
    public DeviceModel[] GetDeviceModels() => m_DeviceModels.ToArray();

    /// <summary>Adds a new empty row at the end (authoring).</summary>
    public DeviceModel AddDeviceModel()
    {
        var row = new DeviceModel();
        m_DeviceModels.Add(row);
        return row;
    }

    /// <summary>Removes the row at <paramref name="index"/> (authoring); an index out of range does nothing.</summary>
    public void RemoveDeviceModelAt(int index)
    {
        if (index >= 0 && index < m_DeviceModels.Count)
        {
            m_DeviceModels.RemoveAt(index);
        }
    }

    /// <summary>The quality level of the first row whose model name equals <paramref name="deviceModel"/>; <c>Fastest</c> when none does.</summary>
    public QualityLevelType GetDefaultQualityLevel(string deviceModel)
    {
        foreach (var row in m_DeviceModels)
        {
            if (row.ModelName == deviceModel)
            {
                return row.QualityLevel;
            }
        }

        return QualityLevelType.Fastest;
    }
}
