using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Ui;

/// <summary>A form-like component whose methods are bound to controls by name.</summary>
internal sealed class ClickReceiver : Component
{
    public List<string> Journal { get; } = new();

    public void OnStartButtonClick() => Journal.Add("start");

    public void Say(string word) => Journal.Add("say " + word);

    public void OnVolumeChanged(float value) => Journal.Add("volume " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
