using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>A scene object the host can tell that a video unlocking the survival mode was watched.</summary>
public sealed class AndroidAdHelper : Component
{
    /// <summary>Host callback: the survival mode may be entered once.</summary>
    public void OnVideoSuccess()
    {
        GameEntry.Setting.SetBool(Constant.Setting.IsUnlock, true);
        GameEntry.Setting.Save();
    }
}
