using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The form after a game: "游戏失败！" without a continue button after game over, "游戏成功啦！" with "继续下一关"
/// after a won level; restart and return to the menu in both.
/// </summary>
public class ResultForm : UGuiForm
{
    public GameObject? GoOnBtn;
    public Text? GoOnBtnText;
    public Text? TooltipText;

    protected ProcedureMain? procedureMain;

    /// <summary>Shows the failure screen.</summary>
    public virtual void OnGameOver()
    {
        GoOnBtn?.SetActive(false);
        SetText(TooltipText, "游戏失败！");
    }

    /// <summary>Shows the success screen.</summary>
    public virtual void OnGameSucceed()
    {
        SetText(GoOnBtnText, "继续下一关");
        GoOnBtn?.SetActive(true);
        SetText(TooltipText, "游戏成功啦！");
    }

    /// <summary>Continue: the next level starts at the procedure's next update.</summary>
    public virtual void OnGoBtnClick()
    {
        if (procedureMain is not null)
        {
            var level = GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.CurrentLevel, out var value) ? value.Value : 0;
            GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, level + 1);
            procedureMain.IsGoOnGame = true;
        }

        Close(true);
    }

    /// <summary>Restart: the procedure starts the game again 0.2 s after the queued event.</summary>
    public virtual void OnRestartBtnClick()
    {
        GameEntry.Event.Fire(this, ReferencePool.Acquire<RestartGameEventArgs>());
        Close(true);
    }

    /// <summary>Back to the menu at the procedure's next update.</summary>
    public virtual void OnReturnBtnClick()
    {
        GameEntry.Event.Fire(this, ReferencePool.Acquire<ReturnToMenuEventArgs>());
        if (procedureMain is not null)
        {
            procedureMain.isReturnToMenu = true;
        }

        Close(true);
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        procedureMain = userData as ProcedureMain;
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        procedureMain = null;
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
