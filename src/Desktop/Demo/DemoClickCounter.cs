using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Sound;

namespace Ironvale.Desktop.Demo;

/// <summary>Counts presses of the demo button and shows them, so a scripted click can be seen in a screenshot.</summary>
internal sealed class DemoClickCounter : Component
{
    /// <summary>Colour of the badge before the first click and after it.</summary>
    public static readonly Color Idle = new(1f, 0.69f, 0.18f);

    public static readonly Color Clicked = new(0.27f, 0.8f, 0.45f);

    public Text? Label { get; set; }

    public Image? Badge { get; set; }

    public int Count { get; private set; }

    /// <summary>Where the click sound goes, and the opened clip (0: none).</summary>
    public IAudioOutput? Audio { get; set; }

    public int ClickClip { get; set; }

    public void Click()
    {
        Count++;
        if (Audio is not null && ClickClip != 0)
        {
            Audio.Play(ClickClip, new AudioPlayback { Volume = 0.8f, Pitch = 1f });
        }

        if (Label is not null)
        {
            Label.Content = $"已点击 {Count} 次 · Clicked {Count}×";
        }

        if (Badge is not null)
        {
            Badge.Color = Clicked;
        }
    }
}
