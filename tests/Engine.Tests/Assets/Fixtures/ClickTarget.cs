using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>A form-like component whose handlers are bound by method name in a template.</summary>
public sealed class ClickTarget : Component
{
    public int Clicks { get; private set; }

    public int LastLevel { get; private set; }

    public List<PersistentCall> OnClick { get; set; } = new();

    public ProbeEvent OnHover { get; } = new();

    public void OnStartButtonClick() => Clicks++;

    public void OnLevelChosen(int level) => LastLevel = level;

    public void Press()
    {
        foreach (var call in OnClick)
        {
            call.Invoke(World);
        }
    }
}
