using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The hero choice during play: it freezes the game half a second after opening, and a tap on a hero card stores
/// the choice, lets the game run again and, 0.7 seconds later, tells the player to switch bodies.
/// </summary>
public sealed class HeroForm : UGuiForm
{
    private const float FreezeDelay = 0.5f;
    private const float DeformationDelay = 0.7f;

    public Button[] HeroBtn = Array.Empty<Button>();

    private ProcedureMain? procedureMain;
    private readonly HashSet<Button> _bound = new();
    private bool _chosen;

    /// <summary>Picks hero <paramref name="act"/>: highlights its card and starts the switch.</summary>
    public void RefreshBg(int act)
    {
        // One choice per opening: a second tap during the fade-out would start a second switch.
        if (_chosen || act < 0 || act >= HeroBtn.Length)
        {
            return;
        }

        _chosen = true;
        if (HeroBtn.Length > 2)
        {
            HeroBtn[2].GameObject.SetActive(true);
        }

        GameEntry.Base.GameSpeed = 1f;
        Log.Info("点击英雄");
        for (var i = 0; i < HeroBtn.Length; i++)
        {
            if (HeroBtn[i].Transform.ChildCount > 0)
            {
                HeroBtn[i].Transform.GetChild(0).GameObject.SetActive(i == act);
            }
        }

        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndex, act);
        Log.Info("进入判断{0}", act);
        Log.Info("heroForm存储的数据{0}", GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndex).Value);

        // The form is gone by then, so the game's own scheduler carries the delayed switch.
        GameEntry.Base.Invoke(() => GameEntry.Event.FireNow(this, ReferencePool.Acquire<PlayerDeformationEventArgs>()), DeformationDelay);
        Close();
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        procedureMain = userData as ProcedureMain;
        _chosen = false;
        Ad?.ShowInterstitialAd();
        for (var i = 0; i < HeroBtn.Length; i++)
        {
            var button = HeroBtn[i];
            if (_bound.Add(button))
            {
                var index = i;
                button.OnClick.Raised += () => RefreshBg(index);
            }
        }

        Invoke(() => GameEntry.Base.GameSpeed = 0f, FreezeDelay);
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (procedureMain is { IsGamePause: true })
        {
            GameEntry.Base.GameSpeed = 1f;
            procedureMain.IsGamePause = false;
        }

        base.OnClose(isShutdown, userData);
        if (!isShutdown)
        {
            GameEntry.UI.OpenUIForm(UIFormId.GameForm, procedureMain);
        }

        procedureMain = null;
    }
}
