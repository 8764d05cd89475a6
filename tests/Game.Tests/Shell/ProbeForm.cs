namespace Ironvale.Game.Tests.Shell;

/// <summary>A form with nothing on it, for the form helpers' tests.</summary>
public sealed class ProbeForm : UGuiForm
{
}
