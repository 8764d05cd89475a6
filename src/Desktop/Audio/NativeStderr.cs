using System.Runtime.InteropServices;

namespace Ironvale.Desktop.Audio;

/// <summary>
/// Runs a native call with the process's standard error sent to /dev/null (Linux only). Opening audio on a machine
/// without a sound card makes the system's audio library print a page of errors of its own; the game says it in one
/// line instead. Anywhere else, or if the redirection fails, the call simply runs.
/// </summary>
internal static partial class NativeStderr
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Silence(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        var saved = -1;
        var devNull = -1;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0 && Dup2(devNull, StandardError) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            action();
        }
        finally
        {
            // Nothing useful can be done if restoring fails; the game just loses its error output.
            if (saved >= 0)
            {
                _ = Dup2(saved, StandardError);
                _ = Close(saved);
            }

            if (devNull >= 0)
            {
                _ = Close(devNull);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
