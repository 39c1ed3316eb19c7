using PeaGame.Engine.Logging;

namespace PeaGame.host;

/// <summary>
/// The host on the desktop: there is no Android activity, so it says so and the bridge answers every query from
/// its cached fields. A call that reaches it anyway is logged and does nothing.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    public static readonly DesktopHostActivity Shared = new();

    public bool IsAndroid => false;

    public void Call(string method) => Unavailable(method);
    public void Call(string method, int argument) => Unavailable(method);
    public void Call(string method, string argument) => Unavailable(method);
    public void Call(string method, string first, string second) => Unavailable(method);

    public bool CallBool(string method)
    {
        Unavailable(method);
        return false;
    }

    public int CallInt(string method)
    {
        Unavailable(method);
        return 0;
    }

    public string CallString(string method)
    {
        Unavailable(method);
        return "";
    }

    static void Unavailable(string method) => Log.Info($"desktop host: no activity method \"{method}\"");
}
