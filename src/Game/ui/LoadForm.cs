using System.Globalization;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Events;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The loading screen of every scene change: the loading procedure's progress as a bar and a percentage, and one
/// line naming the file when a load failed: a config, table or scene of the loading procedure, or a form that could
/// not be opened while it is up (a template that does not parse, a form row naming a file outside the assets). It
/// stays open (under the menu, after a change to the menu scene) until a new game reports that play can begin.
/// </summary>
public sealed class LoadForm : UGuiForm
{
    // The change-scene procedure, or the preload procedure when a config or table failed to load.
    private ILoadingProcedure? _procedureChangeScene;
    public Image? _loadProgressSlider;
    public Text? _loadProgressText;
    public Text? _loadErrorText;
    private EventHandler<GameEventArgs>? _onCloseLoad;
    private EventHandler<GameEventArgs>? _onFormFailure;
    private LoadFailure? _formError;

    // The failure line as last written, so that it is formatted again only when the failure or the language changes.
    private LoadFailure? _shownFailure;
    private Language _shownLanguage;
    private string _shownError = string.Empty;

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _procedureChangeScene = userData as ILoadingProcedure;
        _formError = null;
        _shownFailure = null;
        _shownError = string.Empty;
        ShowProgress();

        // Every game starts with hero 0 in front and hero 2 as the one before it.
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndex, 0);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndexLastTime, 2);
        _onCloseLoad ??= OnCloseLoad;
        GameEntry.Event.Subscribe(EventCloseLoadArgs.EventId, _onCloseLoad);
        _onFormFailure ??= OnFormFailure;
        GameEntry.Event.Subscribe(Framework.UI.OpenUIFormFailureEventArgs.EventId, _onFormFailure);
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        ShowProgress();
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (_onCloseLoad is not null)
        {
            GameEntry.Event.TryUnsubscribe(EventCloseLoadArgs.EventId, _onCloseLoad);
        }

        if (_onFormFailure is not null)
        {
            GameEntry.Event.TryUnsubscribe(Framework.UI.OpenUIFormFailureEventArgs.EventId, _onFormFailure);
        }

        _procedureChangeScene = null;
        if (!isShutdown)
        {
            GameEntry.Event.Fire(this, ReferencePool.Acquire<EventGameFormChangeArgs>());
        }
    }

    private void ShowProgress()
    {
        var progress = _procedureChangeScene?.LoadProgress ?? 0f;
        if (_loadProgressSlider is not null)
        {
            _loadProgressSlider.FillAmount = progress;
        }

        if (_loadProgressText is not null)
        {
            _loadProgressText.Content = progress.ToString("P2", CultureInfo.InvariantCulture);
        }

        if (_loadErrorText is not null)
        {
            var failure = _procedureChangeScene?.LoadError ?? _formError;
            var language = GameLanguage.Current;
            if (!Equals(failure, _shownFailure) || (failure is not null && language != _shownLanguage))
            {
                _shownFailure = failure;
                _shownLanguage = language;
                _shownError = failure?.Text(GameEntry.Localization) ?? string.Empty;
            }

            _loadErrorText.Content = _shownError;
        }
    }

    private void OnCloseLoad(object? sender, GameEventArgs e) => Close(true);

    // The first form that failed is named; what follows from it is usually the same fault again.
    private void OnFormFailure(object? sender, GameEventArgs e)
    {
        var ne = (Framework.UI.OpenUIFormFailureEventArgs)e;
        _formError ??= LoadFailure.File(ne.UIFormAssetName);
        ShowProgress();
    }
}
