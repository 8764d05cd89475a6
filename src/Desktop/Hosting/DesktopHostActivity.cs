using System.Globalization;
using Ironvale.Engine.Core;
using Ironvale.Framework;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Setting;
using Velmora;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The host app of the desktop build: answers the bridge's named calls the way the mobile host does, with panels
/// of its own where the phone would open an ad or a page. A rewarded video plays for <see cref="VideoSeconds"/>
/// of real time and then reports success to the receiver with the text it was asked with; skipping it pays
/// nothing. Panels show one at a time, later requests wait their turn. Callbacks are queued and handed to the
/// game between frames by <see cref="DeliverCallbacks"/>, as a host's messages arrive. A method the host does not
/// have throws, as the bridge expects.
/// </summary>
internal sealed class DesktopHostActivity : IHostActivity
{
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public const float VideoSeconds = 5f;

    /// <summary>Seconds an interstitial stays up unless it is closed sooner.</summary>
    public const float InterstitialSeconds = 4f;

    /// <summary>The object the receiver lives on: the bridge adds it to the framework's root.</summary>
    public const string ReceiverObjectName = FrameworkRoot.RootName;

    private readonly World _world;
    private readonly int _appType;
    private readonly Action _quit;
    private readonly HostOverlay _overlay;
    private readonly Queue<(HostPanelKind Kind, string Message, string SuccessMethod)> _waiting = new();
    private readonly Queue<HostCallback> _callbacks = new();
    private HostPanel? _open;
    private string _openSuccessMethod = string.Empty;
    private bool _toldInterstitialsOff;

    public DesktopHostActivity(World world, int appType, Action quit)
    {
        _world = world;
        _appType = appType;
        _quit = quit;
        _overlay = new HostOverlay(world);
    }

    /// <summary>The panel on screen, or null.</summary>
    public HostPanel? OpenPanel => Current();

    public bool IsPanelOpen => Current() is not null;

    /// <summary>Callbacks waiting for the next <see cref="DeliverCallbacks"/>.</summary>
    public int PendingCallbacks => _callbacks.Count;

    /// <inheritdoc />
    public void CallVoid(string methodName, object[] args)
    {
        args ??= Array.Empty<object>();
        _world.Log.Info("Host: {0}({1}).", methodName, string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))));
        switch (methodName)
        {
            case Constant.AdMethodName.ShowRewardedVideoAd:
                RequestVideo(args, nameof(AndroidAdCbReceiver.OnRewardedVideoAdSuccess));
                break;
            case Constant.AdMethodName.ShowFullScreenAd:
                RequestVideo(args, nameof(AndroidAdCbReceiver.OnFullScreeAdSuccess));
                break;
            case Constant.AdMethodName.ShowBannerAd:
                _world.Log.Info("The desktop shows no banners; nothing is reported back.");
                break;
            case Constant.AdMethodName.ShowInterstitialAd:
                RequestInterstitial();
                break;
            case Constant.AdMethodName.PrivacyPolicy:
                Show(HostPanelKind.PrivacyPolicy, string.Empty, string.Empty);
                break;
            case Constant.AdMethodName.ShowContact:
                Show(HostPanelKind.Contact, string.Empty, string.Empty);
                break;
            case Constant.AdMethodName.MoreWonderful:
                Show(HostPanelKind.MoreGames, string.Empty, string.Empty);
                break;
            case Constant.AdMethodName.Quit:
                _quit();
                break;
            default:
                throw new MissingMethodException($"The desktop host has no method '{methodName}' without a result.");
        }
    }

    /// <inheritdoc />
    public int CallInt(string methodName, object[] args) => methodName switch
    {
        // 0: the game may close the window itself.
        Constant.AdMethodName.AllowZenmoQuit => 0,
        Constant.AdMethodName.GetAppLanguage => (int)CurrentLanguage(),
        _ => throw new MissingMethodException($"The desktop host has no method '{methodName}' that answers a number."),
    };

    /// <inheritdoc />
    public string? CallString(string methodName, object[] args) => methodName switch
    {
        Constant.AdMethodName.GetAppType => _appType.ToString(CultureInfo.InvariantCulture),
        _ => throw new MissingMethodException($"The desktop host has no method '{methodName}' that answers a text."),
    };

    /// <summary>Skips the video or closes the panel on screen (Esc); false when none is open.</summary>
    public bool DismissOpenPanel()
    {
        if (Current() is not { } panel)
        {
            return false;
        }

        panel.Dismiss();
        return true;
    }

    /// <summary>Hands the queued callbacks to the game; call between frames. Returns how many were sent.</summary>
    public int DeliverCallbacks()
    {
        var sent = 0;
        while (_callbacks.TryDequeue(out var c))
        {
            _world.Log.Info("Host → {0}.{1}(\"{2}\").", c.ObjectName, c.MethodName, c.Text);
            HostPlayer.Of(_world).SendMessage(c.ObjectName, c.MethodName, c.Text);
            sent++;
        }

        return sent;
    }

    private void RequestVideo(object[] args, string successMethod)
    {
        var message = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

        // The bridge pays simulated rewards itself; a video on top would pay a second time.
        if (AdComponent.Of(_world)?.SimulatedRewards ?? HostPlayer.Of(_world).SimulateRewards)
        {
            _world.Log.Info("Rewards are simulated; no video is shown for \"{0}\".", message);
            return;
        }

        Show(HostPanelKind.RewardedVideo, message, successMethod);
    }

    private void RequestInterstitial()
    {
        var settings = new DesktopSettings(_world, new DesktopOptions());
        if (!settings.InterstitialAds)
        {
            if (!_toldInterstitialsOff)
            {
                _world.Log.Info("Interstitial panels are off ({0} is false).", settings.InterstitialAdsSource);
                _toldInterstitialsOff = true;
            }

            return;
        }

        Show(HostPanelKind.Interstitial, string.Empty, string.Empty);
    }

    private void Show(HostPanelKind kind, string message, string successMethod)
    {
        if (Current() is not null)
        {
            _waiting.Enqueue((kind, message, successMethod));
            return;
        }

        var duration = kind switch
        {
            HostPanelKind.RewardedVideo => VideoSeconds,
            HostPanelKind.Interstitial => InterstitialSeconds,
            _ => 0f,
        };
        _open = _overlay.Open(kind, message, duration);
        _openSuccessMethod = successMethod;
        _open.Finished += OnFinished;
    }

    private void OnFinished(HostPanel panel, bool watched)
    {
        panel.Finished -= OnFinished;
        if (panel.Kind == HostPanelKind.RewardedVideo)
        {
            _world.Log.Info(watched ? "Video \"{0}\" watched to the end." : "Video \"{0}\" skipped; no reward.", panel.Message);
            if (watched)
            {
                _callbacks.Enqueue(new HostCallback(ReceiverObjectName, _openSuccessMethod, panel.Message));
            }
        }

        panel.GameObject.Destroy();
        _open = null;
        if (_waiting.TryDequeue(out var next))
        {
            Show(next.Kind, next.Message, next.SuccessMethod);
        }
    }

    /// <summary>The open panel; one whose object went away without finishing makes room for the next.</summary>
    private HostPanel? Current()
    {
        if (_open is null || _open.IsAlive)
        {
            return _open;
        }

        _open = null;
        if (_waiting.TryDequeue(out var next))
        {
            Show(next.Kind, next.Message, next.SuccessMethod);
        }

        return _open;
    }

    private Language CurrentLanguage() => FrameworkRegistry.For(_world).Get<LocalizationComponent>()?.Language ?? Language.Unspecified;
}
