namespace Ironvale.Engine.Core;

/// <summary>The quality level (0 fastest .. 5 best) that the front end reads for its costlier options, and the device model.</summary>
public sealed class QualitySettings
{
    private int _level = 3;

    /// <summary>Number of levels.</summary>
    public const int LevelCount = 6;

    /// <summary>The current level, clamped to 0..5.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, LevelCount - 1);
    }

    /// <summary>Raised when the level changes.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the level; <paramref name="applyExpensiveChanges"/> asks the front end to apply costly changes at once.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges)
    {
        Level = level;
        _ = applyExpensiveChanges;
        Changed?.Invoke(Level);
    }

    /// <summary>The host machine's model string, matched against the device model table.</summary>
    public string DeviceModel { get; set; } = DefaultDeviceModel();

    private static string DefaultDeviceModel()
    {
        var os = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOS" : "Other";
        var arch = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture switch
        {
            System.Runtime.InteropServices.Architecture.X64 => "x64",
            System.Runtime.InteropServices.Architecture.Arm64 => "Arm64",
            var other => other.ToString(),
        };
        return $"Desktop-{os}-{arch}";
    }
}
