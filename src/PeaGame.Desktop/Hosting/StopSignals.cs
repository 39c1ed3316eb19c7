using System.Runtime.InteropServices;

namespace PeaGame.Desktop.Hosting;

/// <summary>
/// SIGTERM and SIGINT (a logout, a service manager, Ctrl+C) ask the run to end at the next frame instead of killing
/// the process, so the host's normal shutdown stores the window size and closes the log. A second signal while
/// the first is still being handled ends the process as usual, should the game be stuck.
/// </summary>
public static class StopSignals
{
    static volatile bool requested;
    static PosixSignal received;

    public static bool Requested => requested;
    public static string Name => received == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";

    /// <summary>Starts listening; dispose the result when the run is over.</summary>
    public static IDisposable Install()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    static void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        received = context.Signal;
        requested = true;
        context.Cancel = true;
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }
}
