/*
 * Exercises the static log, which takes no world argument and so depends on which framework was
 * built last on the thread. Messages are observed in two places: the captured Lines of a
 * TestFramework and the log file under its data folder. Shutting the root down must cut the static
 * log off from both.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Tests.Support;
using FrameworkLog = Ironvale.Framework.Logging.Log;

namespace Ironvale.Framework.Tests.Logging;

public sealed class LogTests
{
    private sealed class Unprintable
    {
        /// <summary>
        /// Makes the formatting step itself fail, since formatting calls ToString on its argument.
        /// </summary>
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    [Fact(DisplayName = "The static log writes to the world built last on this thread, at each level, and never throws on a bad format")]
    public void StaticLogRoutesToCurrentWorld()
    {
        using var older = new TestFramework();
        using var fw = new TestFramework();
        // Drops lines written during start-up, so the indexes below match the six calls.
        fw.Lines.Clear();

        FrameworkLog.Info("Load scene '{0}' OK.", "Menu");
        FrameworkLog.Warning("Sound group '{0}' is invalid.", "Voice");
        FrameworkLog.Error("Can not load data table '{0}' from '{1}' with error message '{2}'.", "Level", "x", "y");
        FrameworkLog.Debug("执行 Start Game");
        // The unclosed {1 makes the format invalid; the log falls back to the raw text with the
        // arguments in brackets, giving 'broken {0} {1 [1]'.
        FrameworkLog.Info("broken {0} {1", 1);
        FrameworkLog.Info("{0}", new Unprintable());

        Assert.Equal(
            new[]
            {
                (LogLevel.Info, "Load scene 'Menu' OK."),
                (LogLevel.Warning, "Sound group 'Voice' is invalid."),
                (LogLevel.Error, "Can not load data table 'Level' from 'x' with error message 'y'."),
                (LogLevel.Debug, "执行 Start Game"),
                (LogLevel.Info, "broken {0} {1 [1]"),
            },
            fw.Lines.Lines.Take(5));
        // Just the start is compared, because the argument has no printable text to expect after
        // it.
        Assert.StartsWith("{0}", fw.Lines.Lines[5].Message, StringComparison.Ordinal);
        Assert.DoesNotContain(older.Lines.Lines, l => l.Message.Contains("Menu", StringComparison.Ordinal));
    }

    [Fact(DisplayName = "Log lines also go to the log file in the data folder, and after shutdown the world's log is no longer current")]
    public void LogFile()
    {
        var fw = new TestFramework();
        try
        {
            FrameworkLog.Info("Init resource complete.");
            var path = fw.Root.LogFile!.FilePath;
            Assert.StartsWith(fw.DataFolder, path, StringComparison.Ordinal);

            fw.Root.Shutdown();
            // This world is no longer current, so the call must neither throw nor reach its file
            // or captured lines.
            FrameworkLog.Info("after shutdown");

            var text = File.ReadAllText(path);
            Assert.Contains("[Info] Init resource complete.", text, StringComparison.Ordinal);
            Assert.DoesNotContain("after shutdown", text, StringComparison.Ordinal);
            Assert.DoesNotContain(fw.Lines.Lines, l => l.Message == "after shutdown");
        }
        finally
        {
            fw.Dispose();
        }
    }
}
