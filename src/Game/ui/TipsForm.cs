namespace Ironvale;

/// <summary>
/// A small dialog offering a rewarded video for the survival mode; it closes itself as soon as the survival mode
/// is unlocked, however that happened.
/// </summary>
public class TipsForm : UGuiForm
{
    private bool _closing;

    /// <summary>Asks the host for a rewarded video.</summary>
    public void OnWatchVideoBtnClick() => Ad?.ShowRewardedVideoAd();

    /// <summary>Closes the dialog with its fade.</summary>
    public void OnUnWatchClick() => CloseOnce();

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _closing = false;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, false))
        {
            CloseOnce();
        }
    }

    // The fade runs once: a close asked again every frame of the fade would restart it forever.
    private void CloseOnce()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Close();
    }
}
