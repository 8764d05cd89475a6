using System.Globalization;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale;

/// <summary>
/// One level button of the level list with its lock overlay "LockBg". Tapping the lock asks for a rewarded video
/// whose message is this button's index among its siblings; the reward unlocks level 9001 + that index, so the
/// buttons stand under their parent in level order from 9001. The first level is always playable: its button never
/// shows the lock and never asks for a video.
/// </summary>
public sealed class LevelItem : Component
{
    /// <summary>Name of the lock overlay child.</summary>
    public const string LockName = "LockBg";

    // Set per button in the form asset.
    private int m_Level = 0;
    private GameObject? m_LockGo;

    /// <summary>The Level-row id this button stands for.</summary>
    public int Level => m_Level;

    /// <summary>The lock overlay, or null when the button has none.</summary>
    public GameObject? LockGo => m_LockGo ?? BindLock();

    /// <summary>True for the first level, which needs no unlock.</summary>
    public bool IsAlwaysOpen => m_Level == SettingExtension.FirstLevelId;

    /// <summary>Shows the lock exactly when the level is not open; the first level is always open.</summary>
    public void SetLockState(bool isOpen) => LockGo?.SetActive(!isOpen && !IsAlwaysOpen);

    private GameObject? BindLock()
    {
        var lockTransform = Transform.Find(LockName);
        if (lockTransform is null)
        {
            World.Log.Warning("Level button '{0}' has no '{1}' child.", GameObject.Path, LockName);
            return null;
        }

        m_LockGo = lockTransform.GameObject;
        if (m_LockGo.GetComponent<Button>() is { } button)
        {
            button.OnClick.Raised += OnLockClick;
        }

        return m_LockGo;
    }

    private void OnLockClick()
    {
        if (IsAlwaysOpen)
        {
            return;
        }

        GameEntry.Ad?.ShowRewardedVideoAd(Transform.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
    }
}
