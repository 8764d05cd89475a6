using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ironvale.Engine.Core;
using Ironvale.Framework;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;

namespace Velmora;

/// <summary>
/// The game's front of the host bridge: forms ask it for ads, store pages, the privacy policy and quitting, and it
/// hands each request to the platform object. Answers come back later as host callbacks to the
/// <see cref="AndroidAdCbReceiver"/>. With <see cref="SimulatedRewards"/> on, rewarded, banner and full-screen
/// requests also pay out at once, as if the host had reported success.
/// </summary>
public sealed class AdComponent : FrameworkComponent
{
    private static readonly object[] NoArgs = Array.Empty<object>();

    private bool m_IsWhitePackage;
    private AppPlatform m_CurrentPlatformType = AppPlatform.Pc;
    private GamePlatform m_CurrentGamePlatformType = GamePlatform.Hw;
    private bool m_SimulatedRewards;
    private bool m_RewardIconEnable;
    [SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The bridge talks to its platform through IPlatform; Android is only today's one.")]
    private IPlatform? m_CurrentGamePlatform;
    private AndroidAdCbReceiver? m_AndroidAdCbReceiver;

    public bool IsWhitePackage
    {
        get => m_IsWhitePackage;
        set => m_IsWhitePackage = value;
    }

    /// <summary>Rewarded requests pay out at once: set in the scene, or by the host's switch (the desktop's --simulate-rewards).</summary>
    public bool SimulatedRewards
    {
        get => m_SimulatedRewards || HostPlayer.Of(World).SimulateRewards;
        set => m_SimulatedRewards = value;
    }

    public bool RewardIconEnable
    {
        get => m_RewardIconEnable;
        set => m_RewardIconEnable = value;
    }

    public GamePlatform CurrentGamePlatformType
    {
        get => m_CurrentGamePlatformType;
        set => m_CurrentGamePlatformType = value;
    }

    public AppPlatform CurrentAppPlatform
    {
        get => m_CurrentPlatformType;
        set => m_CurrentPlatformType = value;
    }

    /// <summary>The platform object; null on builds without one (iOS).</summary>
    public IPlatform? CurrentGamePlatform => m_CurrentGamePlatform;

    /// <summary>The callback receiver, looked up in the loaded scenes the first time it is needed.</summary>
    public AndroidAdCbReceiver? AdCbReceiver => m_AndroidAdCbReceiver is { IsAlive: true }
        ? m_AndroidAdCbReceiver
        : m_AndroidAdCbReceiver = World.FindObjectOfType<AndroidAdCbReceiver>(includeInactive: true);

    /// <summary>The bridge of <paramref name="world"/>, or null when its framework has none.</summary>
    public static AdComponent? Of(World world) => FrameworkRegistry.For(world).Get<AdComponent>();

    /// <summary>Is the host's overseas build (app type −1).</summary>
    public bool IsOverseas() => GetAppType() == -1;

    /// <summary>Same as <see cref="IsOverseas"/>.</summary>
    public bool IsSea() => GetAppType() == -1;

    /// <summary>Whether the game may close itself.</summary>
    public bool AllowZenmoQuit => m_CurrentGamePlatform?.AllowZenmoQuit ?? false;

    /// <summary>Asks for a rewarded video; the host reports success later with the first argument's text.</summary>
    public bool ShowRewardedVideoAd(params object[] args)
    {
        args ??= NoArgs;
        var shown = m_CurrentGamePlatform?.ShowRewardedVideoAd(args) ?? false;
        SimulateReward(args);
        return shown;
    }

    public bool ShowInterstitialAd(params object[] args) => m_CurrentGamePlatform?.ShowInterstitialAd(args ?? NoArgs) ?? false;

    public bool ShowBannerAd(params object[] args)
    {
        args ??= NoArgs;
        var shown = m_CurrentGamePlatform?.ShowBannerAd(args) ?? false;
        SimulateReward(args);
        return shown;
    }

    public bool ShowFullScreenAd(params object[] args)
    {
        args ??= NoArgs;
        var shown = m_CurrentGamePlatform?.ShowFullScreenAd(args) ?? false;
        SimulateReward(args);
        return shown;
    }

    public bool MoreWonderful(params object[] args) => m_CurrentGamePlatform?.MoreWonderful(args ?? NoArgs) ?? false;

    /// <summary>Opens the privacy policy; the host takes no arguments for it.</summary>
    public bool PrivacyPolicy(params object[] args) => m_CurrentGamePlatform?.PrivacyPolicy(NoArgs) ?? false;

    public bool ShowContact() => m_CurrentGamePlatform?.ShowContact(NoArgs) ?? false;

    /// <summary>Quits: closes the app itself when the host allows it, else asks the host, telling it the game's language.</summary>
    public bool Quit()
    {
        var language = FrameworkRegistry.For(World).Get<LocalizationComponent>()?.Language ?? Language.Unspecified;
        return m_CurrentGamePlatform?.Quit(new object[] { (int)language }) ?? false;
    }

    public int GetAppType() => m_CurrentGamePlatform?.GetAppType(NoArgs) ?? 0;

    public Language GetAppLanguage() => m_CurrentGamePlatform?.GetAppLanguage(NoArgs) ?? default;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        World.Log.Info("白包：{0}", m_IsWhitePackage);
        World.Log.Info("模拟发送奖励：{0}", SimulatedRewards);
        World.Log.Info("当前游戏发布平台：{0}", m_CurrentPlatformType.ToString());
        World.Log.Info("当前游戏运营平台：{0}", m_CurrentGamePlatformType.ToString());
        InitCurrentPlatform();

        // Read while the app is young, when the host still answers it.
        GetAppType();
    }

    private void InitCurrentPlatform()
    {
        if (m_CurrentPlatformType is AppPlatform.Pc or AppPlatform.Android)
        {
            m_CurrentGamePlatform = new PlatformAndroid(World);
        }

        var receiver = World.FindObjectOfType<AndroidAdCbReceiver>(includeInactive: true);
        if (receiver is not null)
        {
            m_AndroidAdCbReceiver = receiver;
            World.Log.Info("已有{0},无需再次添加.", nameof(AndroidAdCbReceiver));
            return;
        }

        // The host addresses the receiver by object name, so it lives on the framework's root object.
        var root = World.Find(FrameworkRoot.RootName, includeInactive: true) ?? GameObject;
        m_AndroidAdCbReceiver = root.AddComponent<AndroidAdCbReceiver>();
        World.Log.Info("场景中没有{0}，已添加到{1}上.", nameof(AndroidAdCbReceiver), root.Name);
    }

    private void SimulateReward(object[] args)
    {
        if (!SimulatedRewards)
        {
            return;
        }

        var message = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
        AdCbReceiver?.MsgProcess(message);
    }
}
