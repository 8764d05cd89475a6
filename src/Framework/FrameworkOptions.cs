using Ironvale.Engine.Assets;

namespace Ironvale.Framework;

/// <summary>How <see cref="FrameworkRoot.Create"/> sets the framework up. Every member has a working default.</summary>
public sealed class FrameworkOptions
{
    /// <summary>Name of the per-user data folder.</summary>
    public string AppName { get; set; } = FrameworkRoot.DefaultAppName;

    /// <summary>Where assets are read from; when null, a <see cref="FileAssetSource"/> over <see cref="AssetsFolder"/>.</summary>
    public IAssetSource? AssetSource { get; set; }

    /// <summary>The assets folder; when null (and no <see cref="AssetSource"/>), nothing can be loaded.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>The per-user data folder for settings and the log file; when null, the platform's one for <see cref="AppName"/>.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Whether log lines also go to a file.</summary>
    public bool WriteLogFile { get; set; } = true;

    /// <summary>The log file; when null, "Ironvale.log" in the data folder.</summary>
    public string? LogFilePath { get; set; }

    /// <summary>Facility types added after the standard ones, each on a child object named after it.</summary>
    public IList<Type> ExtraFacilities { get; } = new List<Type>();

    /// <summary>
    /// Options from command-line arguments: "--assets DIR", "--data DIR", "--log FILE" and "--no-log-file".
    /// Other arguments are left for the rest of the program.
    /// </summary>
    public static FrameworkOptions FromCommandLine(IReadOnlyList<string> args)
    {
        var options = new FrameworkOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--assets" when next is not null:
                    options.AssetsFolder = next;
                    i++;
                    break;
                case "--data" when next is not null:
                    options.DataFolder = next;
                    i++;
                    break;
                case "--log" when next is not null:
                    options.LogFilePath = next;
                    i++;
                    break;
                case "--no-log-file":
                    options.WriteLogFile = false;
                    break;
            }
        }

        return options;
    }
}
