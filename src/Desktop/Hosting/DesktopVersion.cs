using System.Reflection;

namespace Ironvale.Desktop.Hosting;

/// <summary>The program's version as shown in the title bar and in --help.</summary>
internal static class DesktopVersion
{
    /// <summary>"major.minor.patch" of the desktop assembly.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var v = typeof(DesktopVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return typeof(DesktopVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        // The SDK appends "+<commit>"; the title bar does not need it.
        var plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }
}
