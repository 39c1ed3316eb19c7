namespace PeaGame.host;

/// <summary>Carries a rewarded-video caller's callback into the reward event's listener.</summary>
internal sealed class VideoCallbackClosure
{
    public Action? call;

    public VideoCallbackClosure(Action? call) => this.call = call;

    public void Invoke() => call?.Invoke();
}
