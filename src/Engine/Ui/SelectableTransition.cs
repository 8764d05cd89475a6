namespace Ironvale.Engine.Ui;

/// <summary>How a control shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>No change.</summary>
    None,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,

    /// <summary>The control's canvas group (added when needed) takes the state's alpha, fading the control and its label.</summary>
    Alpha,
}
