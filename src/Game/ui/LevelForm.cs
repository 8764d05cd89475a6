using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The level list: one <see cref="LevelItem"/> per level under "LevelItemsBg", locked until its settings key is
/// set. Picking a button selects its level; enter stores it and starts the game. The lock overlay catches taps on a
/// locked button, so entering never checks the lock, and the default 9001 can always be entered.
/// </summary>
public sealed class LevelForm : UGuiForm
{
    /// <summary>Name of the child holding the level buttons.</summary>
    public const string LevelItemsName = "LevelItemsBg";

    /// <summary>The level selected when the list opens.</summary>
    public const int FirstLevel = 9001;

    private ProcedureMenu? procedureMenu;
    private LevelItem[] _levelItems = Array.Empty<LevelItem>();
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;
    private int _currentSelectLevel = FirstLevel;

    /// <summary>The selected level id.</summary>
    public int CurrentSelectLevel => _currentSelectLevel;

    /// <summary>The level buttons found by the last refresh.</summary>
    public IReadOnlyList<LevelItem> LevelItems => _levelItems;

    /// <summary>Reads every button's unlock from the settings store and shows or hides its lock.</summary>
    public void RefereshLevelInfo()
    {
        var holder = Transform.Find(LevelItemsName);
        _levelItems = holder is null ? Array.Empty<LevelItem>() : holder.GameObject.GetComponentsInChildren<LevelItem>(includeInactive: true);
        foreach (var item in _levelItems)
        {
            item.SetLockState(GameEntry.Setting.IsLevelUnlocked(item.Level));
        }

        World.Log.Debug("刷新关卡状态");
    }

    /// <summary>Tints the selected button and leaves the others plain.</summary>
    public void RefereshLevelSelectInfo()
    {
        foreach (var item in _levelItems)
        {
            if (item.GetComponent<Image>() is { } image)
            {
                image.Color = item.Level == _currentSelectLevel ? selectedColor : normalColor;
            }
        }
    }

    /// <summary>Selects <paramref name="level"/>.</summary>
    public void OnLevelBtnClick(int level)
    {
        _currentSelectLevel = level;
        RefereshLevelSelectInfo();
    }

    /// <summary>Starts the selected level.</summary>
    public void OnEnterBtnClick()
    {
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, _currentSelectLevel);
        if (procedureMenu is null)
        {
            World.Log.Warning("LevelForm has no menu procedure to start a game with.");
            return;
        }

        procedureMenu.StartGame();
        Close(true);
    }

    /// <summary>Back to the menu.</summary>
    public void OnReturnBtnClick()
    {
        GameEntry.UI.OpenUIForm(UIFormId.MenuForm, procedureMenu);
        Close(true);
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        procedureMenu = userData as ProcedureMenu;
        RefereshLevelInfo();
        _currentSelectLevel = FirstLevel;
        RefereshLevelSelectInfo();
        Ad?.ShowInterstitialAd();
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (Ad?.GetAppType() == -1)
        {
            Ad?.ShowInterstitialAd();
        }

        base.OnClose(isShutdown, userData);
        procedureMenu = null;
    }
}
