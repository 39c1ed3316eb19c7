using PeaGame.Engine.Logging;

namespace PeaGame.Tests.Reliability;

/// <summary>The error lines the game's rules allow, and a collector of every other error line.</summary>
public static class RuleLines
{
    public static readonly string[] Allowed =
    {
        "双重控制器", "试图打开已打开的板", "类型错误", "引用错误", "使用了同地图标签", "找不到玩家", "异常地图", "废案类型",
    };

    /// <summary>A rule line, alone or followed by ": " and what it concerns.</summary>
    public static bool IsAllowed(string text)
    {
        foreach (var a in Allowed)
            if (text == a || text.StartsWith(a + ": ", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Collects, from now on, every error line outside the rules and every fault report at any level.</summary>
    public static List<string> CollectStrays(GameLog log)
    {
        var strays = new List<string>();
        log.LineWritten += line =>
        {
            bool fault = line.Text.Contains("exception in", StringComparison.Ordinal);
            if (fault || (line.Level == LogLevel.Error && !IsAllowed(line.Text))) strays.Add(line.Text);
        };
        return strays;
    }
}
