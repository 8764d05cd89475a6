using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// One open host panel. It runs on real (unscaled) time, so a paused or frozen game does not stop a video; with a
/// duration it ends by itself: a video pays its reward, an interstitial just closes. A skip or close ends it
/// without a reward. It ends once; <see cref="Finished"/> tells the host.
/// </summary>
internal sealed class HostPanel : Component
{
    private readonly List<(RectTransform Bar, float Height, float Phase)> _bars = new();

    public HostPanelKind Kind { get; set; }

    /// <summary>The text the request came with; a rewarded video answers with it.</summary>
    public string Message { get; set; } = string.Empty;

    /// <summary>Seconds until the panel ends by itself; 0 keeps it open until it is closed.</summary>
    public float Duration { get; set; }

    public float Elapsed { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Shows the whole seconds left, through the dictionary text of <see cref="CountdownKey"/>.</summary>
    public Text? Countdown { get; set; }

    /// <summary>Dictionary key of the countdown's composite format ({0}: whole seconds left).</summary>
    public string CountdownKey { get; set; } = string.Empty;

    /// <summary>Fills up as the video plays.</summary>
    public Image? Progress { get; set; }

    /// <summary>Raised once when the panel ends: true when it was watched to the end.</summary>
    public event Action<HostPanel, bool>? Finished;

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => Duration <= 0f ? 0 : (int)MathF.Ceiling(MathF.Max(0f, Duration - Elapsed) - 1e-4f);

    /// <summary>A bar of the "video" picture that bounces to its own rhythm.</summary>
    public void AddBar(RectTransform bar, float height, float phase) => _bars.Add((bar, height, phase));

    /// <summary>Skip or close: ends the panel without a reward.</summary>
    public void Dismiss() => Finish(false);

    /// <summary>Shows the countdown, progress and bars for the time elapsed so far.</summary>
    public void Refresh()
    {
        if (Countdown is not null)
        {
            // Read each time, so a language switch reaches a running countdown.
            Countdown.Content = HostTexts.Get(World, CountdownKey, SecondsLeft);
        }

        if (Progress is not null && Duration > 0f)
        {
            Progress.FillAmount = Elapsed / Duration;
        }

        foreach (var (bar, height, phase) in _bars)
        {
            var size = bar.SizeDelta;
            bar.SizeDelta = size with { Y = height * (0.35f + (0.65f * MathF.Abs(MathF.Sin((Elapsed * 2.6f) + phase)))) };
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        Elapsed += World.Time.UnscaledDeltaTime;
        Refresh();
        if (Duration > 0f && Elapsed >= Duration - 1e-4f)
        {
            Finish(Kind == HostPanelKind.RewardedVideo);
        }
    }

    private void Finish(bool watched)
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        Finished?.Invoke(this, watched);
    }
}
