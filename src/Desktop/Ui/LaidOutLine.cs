namespace Ironvale.Desktop.Ui;

/// <summary>One line of a laid-out text: its characters, its width in pixels and its UTF-8 bytes ending in a zero, as raylib reads them.</summary>
internal sealed record LaidOutLine(string Text, float Width, byte[] Utf8);
