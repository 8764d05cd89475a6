namespace Ironvale.Desktop.Hosting;

/// <summary>A message the host sends back into the game: a method of a named scene object, with one text.</summary>
internal readonly record struct HostCallback(string ObjectName, string MethodName, string Text);
