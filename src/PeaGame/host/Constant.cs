using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;
using PeaGame.Engine.UI;

namespace PeaGame.host;

/// <summary>
/// The game's one door to the host activity: channel queries, channel actions, state reports and rewarded videos.
/// In test mode and off Android every query is answered locally and a video's callback runs at once.
/// </summary>
public sealed class Constant : GameComponent
{
    public const string ServiceEmailKey = "serviceEmail";
    public const string DefaultServiceEmail = "kefu@peagame.example";

    static readonly ServiceSlot<Constant> Slot = new(nameof(Constant));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static Constant? instance { get => Slot.Current; set => Slot.Current = value; }

    public bool isTest = true;
    public int nStatus = 0;
    public bool bAdProj = true;
    public bool bReward = true;
    public int nPlan = 0;
    public string sChannel = "xiaomi";
    public int nAge = 8;
    public UIEvent? rewardEvent;
    VideoCallbackClosure? rewardCarrier;
    Action? rewardListener;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        // A channel chosen on the command line leaves test mode so that its answers (and buttons) show.
        var channel = World.Current.launch.Channel;
        if (!string.IsNullOrEmpty(channel))
        {
            isTest = false;
            sChannel = channel;
        }
        Log.Info("Constant Start");
        rewardEvent ??= new UIEvent();
        rewardCarrier ??= new VideoCallbackClosure(null);
        rewardListener ??= rewardCarrier.Invoke;
    }

    IHostActivity getAndroidJo() => HostActivity.Current;

    void androidJni(string name) => getAndroidJo().Call(name);

    static bool IsAndroid => HostActivity.Current.IsAndroid;

    /// <summary>The customer-service address: the command line's, else the stored one, else the default.</summary>
    public static string ServiceEmail
    {
        get
        {
            var fromLaunch = World.Current.launch.ServiceEmail;
            if (!string.IsNullOrEmpty(fromLaunch)) return fromLaunch;
            return Settings.GetString(ServiceEmailKey, DefaultServiceEmail);
        }
    }

    // ---------------------------------------------------------------- queries

    public bool getReward()
    {
        Log.Info("getReward：" + (bReward ? "True" : "False"));
        if (isTest) return false;
        if (!IsAndroid) return bReward;
        bReward = getAndroidJo().CallBool("getReward");
        return bReward;
    }

    public string getChannel()
    {
        Log.Info("getChannel：" + sChannel);
        if (isTest) return "none";
        if (!IsAndroid) return sChannel;
        sChannel = getAndroidJo().CallString("getChannel");
        return sChannel;
    }

    public int getAge()
    {
        Log.Info("getAge：" + nAge);
        if (isTest) return 18;
        if (!IsAndroid) return nAge;
        nAge = getAndroidJo().CallInt("getAge");
        return nAge;
    }

    public int getStatus()
    {
        Log.Info("getStatus" + nStatus);
        if (isTest) return 0;
        if (!IsAndroid) return nStatus;
        nStatus = getAndroidJo().CallInt("getStatus");
        return nStatus;
    }

    public bool getAdProj()
    {
        Log.Info("getAdProj" + (bAdProj ? "True" : "False"));
        if (isTest) return false;
        if (!IsAndroid) return bAdProj;
        bAdProj = getAndroidJo().CallBool("getAdProj");
        return bAdProj;
    }

    public int getPlan()
    {
        Log.Info("getPlan" + nPlan);
        if (isTest) return 0;
        if (!IsAndroid) return nPlan;
        nPlan = getAndroidJo().CallInt("getPlan");
        return nPlan;
    }

    // ---------------------------------------------------------------- actions

    public void exit()
    {
        Log.Info("exit");
        // Only an Android host closes the app itself; everywhere else the game ends its own run.
        if (!isTest && IsAndroid)
        {
            androidJni("exit");
            return;
        }
        World.Current.quitRequested = true;
    }

    public void clickYS()
    {
        if (isTest) return;
        Log.Info("clickYS");
        if (IsAndroid) androidJni("clickYS");
    }

    public void moreGame()
    {
        Log.Info("moreGame");
        if (isTest) return;
        if (IsAndroid) androidJni("moreGame");
    }

    public void clickKF()
    {
        if (isTest) return;
        Log.Info("clickKF");
        if (IsAndroid) getAndroidJo().Call("openDialog", "客服邮箱", ServiceEmail);
    }

    public void wuchu()
    {
        if (isTest) return;
        Log.Info("wuchu");
        if (IsAndroid) androidJni("wuchu");
    }

    public void showTip(string s)
    {
        if (isTest) return;
        Log.Info("showTip：" + s);
        if (IsAndroid) getAndroidJo().Call("showTip", s);
    }

    // The game reports a handful of states, often (every hint and notice): their log lines are made once.
    static readonly string[] StateLines = Enumerable.Range(0, 10).Select(n => "changeState" + n).ToArray();

    public void changeState(int num)
    {
        Log.Info((uint)num < (uint)StateLines.Length ? StateLines[num] : "changeState" + num);
        if (isTest || !IsAndroid) return;
        getAndroidJo().Call("changeState", num);
    }

    /// <summary>Asks for a rewarded video. Only the latest request's callback is kept; it runs when the reward is
    /// granted: at once in test mode and off Android, on "RewardSuccess" otherwise.</summary>
    public void openVideo(Action call)
    {
        // One carrier and its listener for every request (only the latest callback counts): a request in play, such
        // as the revive after a death, allocates nothing.
        rewardCarrier ??= new VideoCallbackClosure(null);
        rewardListener ??= rewardCarrier.Invoke;
        rewardCarrier.call = call;
        Log.Info("openVideo");
        rewardEvent ??= new UIEvent();
        rewardEvent.RemoveAllListeners();
        rewardEvent.AddListener(rewardListener);
        if (isTest || !IsAndroid)
        {
            rewardEvent.Invoke();
            return;
        }
        androidJni("openVideo");
    }
}
