using System.Runtime.InteropServices;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to close, handled like closing the window: the frame loop ends,
/// the settings are saved and the closing line is logged.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public ShutdownSignals(Action requestClose)
    {
        if (OperatingSystem.IsWindows())
        {
            _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, requestClose)));
            return;
        }

        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, c => Handle(c, requestClose)));
        }
    }

    /// <summary>The signal that asked to close, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Handle(PosixSignalContext context, Action requestClose)
    {
        // The process stays up until the frame loop has ended the run in order.
        context.Cancel = true;
        Received = context.Signal;
        requestClose();
    }
}
