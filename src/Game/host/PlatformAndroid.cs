using System.Globalization;
using System.Text;
using Ironvale;
using Ironvale.Engine.Core;
using Ironvale.Framework.Localization;

namespace Velmora;

/// <summary>
/// The platform object of Android (and desktop) builds: each operation calls the host activity's method of the
/// same name. A host that lacks a method, or fails in it, never stops the game: the call logs a warning and
/// answers false, 0 or no text.
/// </summary>
public sealed class PlatformAndroid : AppPlatformBase
{
    /// <summary>Real seconds after launch during which the host is asked for the app type; later the cached one is used.</summary>
    public const double AppTypeQueryWindow = 30d;

    private static readonly object[] NoArgs = Array.Empty<object>();

    private readonly World _world;
    private int m_AppType;

    /// <summary>Creates the platform object of <paramref name="world"/>; calls go to its <see cref="HostPlayer"/>.</summary>
    public PlatformAndroid(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The app type last read from the host.</summary>
    public int AppType => m_AppType;

    /// <inheritdoc />
    public override bool AllowZenmoQuit
    {
        get
        {
            var r = CallInt(Constant.AdMethodName.AllowZenmoQuit, NoArgs);
            _world.Log.Info("允许Zenmo退出？：{0}，返回值为：{1}", r == 0, r);
            return r == 0;
        }
    }

    /// <inheritdoc />
    public override bool ShowContact(object[] args) => Call(Constant.AdMethodName.ShowContact, NoArgs);

    /// <inheritdoc />
    public override bool PrivacyPolicy(object[] args) => Call(Constant.AdMethodName.PrivacyPolicy, NoArgs);

    /// <inheritdoc />
    public override bool ShowRewardedVideoAd(object[] args) => Call(Constant.AdMethodName.ShowRewardedVideoAd, args);

    /// <inheritdoc />
    public override bool ShowBannerAd(object[] args) => Call(Constant.AdMethodName.ShowBannerAd, args);

    /// <inheritdoc />
    public override bool ShowInterstitialAd(object[] args) => Call(Constant.AdMethodName.ShowInterstitialAd, args);

    /// <inheritdoc />
    public override bool ShowFullScreenAd(object[] args) => Call(Constant.AdMethodName.ShowFullScreenAd, args);

    /// <inheritdoc />
    public override bool MoreWonderful(object[] args) => Call(Constant.AdMethodName.MoreWonderful, args);

    /// <inheritdoc />
    public override int GetAppType(object[] args)
    {
        // The host only knows its variant for sure while the app is young; the first answer is kept for the run.
        if (_world.Time.RealTimeSinceStartup > AppTypeQueryWindow)
        {
            return m_AppType;
        }

        if (!TryCall(Constant.AdMethodName.GetAppType, NoArgs, static (h, m, a) => h.CallString(m, a), out var text))
        {
            m_AppType = 0;
            return m_AppType;
        }

        if (text is null || !int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var appType))
        {
            _world.Log.Warning("宿主返回的应用类型【{0}】不是整数，按0处理.", text ?? "null");
            appType = 0;
        }

        m_AppType = appType;
        return m_AppType;
    }

    /// <inheritdoc />
    public override Language GetAppLanguage(object[] args)
    {
        var r = CallInt(Constant.AdMethodName.GetAppLanguage, args ?? NoArgs);
        return Enum.IsDefined(typeof(Language), r) ? (Language)r : default;
    }

    /// <inheritdoc />
    public override bool Quit(object[] args)
    {
        if (AllowZenmoQuit)
        {
            HostPlayer.Of(_world).Quit();
            return true;
        }

        if (args is null || args.Length == 0)
        {
            return Call(Constant.AdMethodName.Quit, NoArgs);
        }

        int language;
        try
        {
            language = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            LogFailure(Constant.AdMethodName.Quit, args, ex);
            return false;
        }

        return Call(Constant.AdMethodName.Quit, new object[] { language });
    }

    /// <summary>The argument text of the failure warning: "空" for none, else each argument followed by ";".</summary>
    public static string JoinArgs(object[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return "空";
        }

        var sb = new StringBuilder();
        foreach (var a in args)
        {
            sb.Append(Convert.ToString(a, CultureInfo.InvariantCulture)).Append(';');
        }

        return sb.ToString();
    }

    private bool Call(string method, object[] args) =>
        TryCall<object?>(method, args, static (h, m, a) =>
        {
            h.CallVoid(m, a);
            return null;
        }, out _);

    private int CallInt(string method, object[] args) =>
        TryCall(method, args, static (h, m, a) => h.CallInt(m, a), out var r) ? r : 0;

    private bool TryCall<T>(string method, object[] args, Func<IHostActivity, string, object[], T> call, out T? result)
    {
        args ??= NoArgs;
        try
        {
            // Fetched anew each time: the host may have been attached or replaced since the last call.
            var host = HostPlayer.Of(_world).CurrentActivity ?? throw new InvalidOperationException("没有宿主Activity");
            result = call(host, method, args);
            return true;
        }
        catch (Exception ex)
        {
            LogFailure(method, args, ex);
            result = default;
            return false;
        }
    }

    private void LogFailure(string method, object[] args, Exception ex) =>
        _world.Log.Warning("调用Android层参数为【{0}】的方法【{1}】时发生错误：{2}", JoinArgs(args), method, ex.Message);
}
