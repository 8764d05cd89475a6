namespace Ironvale.Desktop.Ui;

/// <summary>One laid-out line of text and its width in pixels.</summary>
internal readonly record struct TextLine(string Text, float Width);
