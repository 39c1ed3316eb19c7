namespace PeaGame.host;

/// <summary>
/// The app's host activity as the channel bridge calls it: methods by name with no argument, one integer, one
/// string or two strings. Only an Android host carries the channel's services.
/// </summary>
public interface IHostActivity
{
    /// <summary>True when the game runs inside an Android host activity.</summary>
    bool IsAndroid { get; }

    void Call(string method);
    void Call(string method, int argument);
    void Call(string method, string argument);
    void Call(string method, string first, string second);
    bool CallBool(string method);
    int CallInt(string method);
    string CallString(string method);
}
