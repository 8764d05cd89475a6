using System.Globalization;
using Ironvale;
using Ironvale.Engine.Core;
using Ironvale.Framework;
using Ironvale.Framework.Base;
using Ironvale.Framework.Setting;
using Ironvale.Framework.UI;

namespace Velmora;

/// <summary>
/// Takes the host's success callbacks and grants their rewards. The host reports a finished video by sending the
/// text the game asked with to one of the three success methods; the text picks a registered handler: "0" to
/// "<see cref="MaxLevelIndex"/> − 1" unlock that level (9001 + the number), "EnterSurvivalGame" unlocks the
/// survival mode and starts it. Any other text only logs a warning.
/// </summary>
public sealed class AndroidAdCbReceiver : Component
{
    /// <summary>The reward message of the survival mode.</summary>
    public const string EnterSurvivalGameMessage = "EnterSurvivalGame";

    /// <summary>The group the reward handlers look for open forms in.</summary>
    public const string FormGroupName = "Default";

    private readonly Dictionary<string, Action<string>> m_MsgDic = new(StringComparer.Ordinal);

    /// <summary>How many level-unlock messages are registered: "0" to this − 1.</summary>
    public int MaxLevelIndex = 10;

    /// <summary>Number of registered reward handlers.</summary>
    public int EventCount => m_MsgDic.Count;

    /// <summary>Host callback after a rewarded video.</summary>
    public void OnRewardedVideoAdSuccess(string args) => MsgProcess(args);

    /// <summary>Host callback after a banner ad.</summary>
    public void OnBannerAdSuccess(string args) => MsgProcess(args);

    /// <summary>Host callback after a full-screen ad.</summary>
    public void OnFullScreeAdSuccess(string args) => MsgProcess(args);

    /// <summary>Registers a handler under <paramref name="args"/>; false for an empty or taken text.</summary>
    public bool AddEvent(string? args, Action<string> processEvent)
    {
        if (string.IsNullOrEmpty(args) || m_MsgDic.ContainsKey(args))
        {
            return false;
        }

        m_MsgDic.Add(args, processEvent);
        return true;
    }

    public bool HasEvent(string? args) => args is not null && m_MsgDic.ContainsKey(args);

    /// <summary>Removes the handler under <paramref name="args"/>; false for an empty or unknown text.</summary>
    public bool RemoveEvent(string? args) => !string.IsNullOrEmpty(args) && m_MsgDic.Remove(args);

    /// <summary>Runs the handler registered under exactly <paramref name="args"/>; false, with a warning, when there is none.</summary>
    public bool MsgProcess(string? args)
    {
        if (string.IsNullOrEmpty(args))
        {
            World.Log.Warning("发放奖励【{0}】失败.", "null or empty");
            return false;
        }

        if (m_MsgDic.TryGetValue(args, out var handler))
        {
            handler(args);
            return true;
        }

        World.Log.Warning("发放奖励{0}失败.", args);
        return false;
    }

    /// <summary>Whether <paramref name="input"/> is decimal digits only (the empty text is).</summary>
    public bool IsNumber(string? input) => input is not null && System.Text.RegularExpressions.Regex.IsMatch(input, Constant.Regex.Num);

    /// <inheritdoc />
    protected override void Awake()
    {
        World.Log.Info("开始注册Android回调事件");
        foreach (var key in RewardKeys())
        {
            AddEvent(key, key == EnterSurvivalGameMessage ? OnEnterSurvivalGame : OnLevelUnlock);
        }

        World.Log.Info("注册Android回调事件完成，共注册事件{0}个.", m_MsgDic.Count);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var key in RewardKeys())
        {
            RemoveEvent(key);
        }

        World.Log.Info("注销Android回调事件");
    }

    private IEnumerable<string> RewardKeys()
    {
        for (var i = 0; i < MaxLevelIndex; i++)
        {
            yield return i.ToString(CultureInfo.InvariantCulture);
        }

        yield return EnterSurvivalGameMessage;
    }

    private void OnLevelUnlock(string args)
    {
        if (!int.TryParse(args, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            index = 0;
        }

        var level = SettingExtension.FirstLevelId + index;

        // Saved at once: a crash right after the reward must not take the unlock back.
        Settings()?.UnlockLevel(level);
        World.Log.Info("解锁关卡：{0}", level);
        FindOpenForm<LevelForm>()?.RefereshLevelInfo();
    }

    private void OnEnterSurvivalGame(string args)
    {
        var settings = Settings();
        if (settings is not null)
        {
            settings.SetBool(Constant.Setting.IsUnlock, true);
            settings.Save();
        }

        World.Log.Info("解锁并进入生存模式");
        FindOpenForm<MenuForm>()?.EnterSurvivalGame();
    }

    private SettingComponent? Settings()
    {
        var settings = FrameworkRegistry.For(World).Get<SettingComponent>();
        if (settings is null)
        {
            World.Log.Warning("没有设置存储，奖励无法保存.");
        }

        return settings;
    }

    /// <summary>The first open (active) form of <typeparamref name="T"/> in the form group, or null.</summary>
    private T? FindOpenForm<T>() where T : UIFormLogic
    {
        var path = FrameworkRoot.RootName + "/" + FrameworkRoot.FacilityName(typeof(UIComponent)) + "/"
            + UIComponent.InstanceRootName + "/" + UIComponent.GroupObjectPrefix + FormGroupName;
        var group = World.Find(path);
        if (group is null)
        {
            return null;
        }

        foreach (var form in group.GetComponentsInChildren<T>())
        {
            if (form.Available)
            {
                return form;
            }
        }

        return null;
    }
}
