using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Data built into the first scene: the device model table, the build info text and the default dictionary text.
/// The launch procedure reads them through <see cref="InitBuildInfo"/> and <see cref="InitDefaultDictionary"/>.
/// </summary>
public sealed class BuiltinDataComponent : Component
{
    private DeviceModelConfig m_DeviceModelConfig = new();
    private TextAsset? m_BuildInfoTextAsset;
    private TextAsset? m_DefaultDictionaryTextAsset;
    private BuildInfo? m_BuildInfo;

    /// <summary>The known device models and their default quality levels.</summary>
    public DeviceModelConfig DeviceModelConfig => m_DeviceModelConfig;

    /// <summary>The build info JSON text.</summary>
    public TextAsset? BuildInfoTextAsset
    {
        get => m_BuildInfoTextAsset;
        set => m_BuildInfoTextAsset = value;
    }

    /// <summary>The default dictionary XML text.</summary>
    public TextAsset? DefaultDictionaryTextAsset
    {
        get => m_DefaultDictionaryTextAsset;
        set => m_DefaultDictionaryTextAsset = value;
    }

    /// <summary>The parsed build info; null until <see cref="InitBuildInfo"/> succeeds.</summary>
    public BuildInfo? BuildInfo => m_BuildInfo;

    /// <summary>Parses the build info and hands its versions to the base facility; logs and stops on missing or bad text.</summary>
    public void InitBuildInfo()
    {
        if (m_BuildInfoTextAsset is null || string.IsNullOrEmpty(m_BuildInfoTextAsset.Text))
        {
            Log.Info("Build info can not be found or empty.");
            return;
        }

        m_BuildInfo = JsonHelper.ToObject<BuildInfo>(m_BuildInfoTextAsset.Text);
        if (m_BuildInfo is null)
        {
            Log.Warning("Parse build info failure.");
            return;
        }

        if (GameEntry.Base is { } baseComponent)
        {
            baseComponent.GameVersion = m_BuildInfo.GameVersion;
            baseComponent.InternalVersion = m_BuildInfo.InternalVersion;
        }
    }

    /// <summary>Hands the default dictionary to the localization dictionary; logs missing text and parse failures.</summary>
    public void InitDefaultDictionary()
    {
        if (m_DefaultDictionaryTextAsset is null || string.IsNullOrEmpty(m_DefaultDictionaryTextAsset.Text))
        {
            Log.Info("Default dictionary can not be found or empty.");
            return;
        }

        if (GameEntry.Localization is not { } localization || !localization.ParseData(m_DefaultDictionaryTextAsset.Text))
        {
            Log.Warning("Parse default dictionary failure.");
        }
    }
}
