/*
 * Plays one run of the real level from the hub to the land of rewards and checks the HUD's
 * next-step line after each stage. The stages are a list of actions with the key expected after
 * them, and they build on one another, so their order matters. The shown text is compared with the
 * game's own language table, which Expected parses anew on each call.
 */
using PeaGame.Engine.Content;
using PeaGame.level;
using PeaGame.localization;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

/// <summary>The HUD's next-step line through a run of the game's own level, in both languages.</summary>
public sealed class ObjectiveLineTests
{
    static string Line => Panel.GetComponent<ObjectiveLine>()!.label.text;

    static string Expected(string key, bool english)
    {
        // ParseTable fills both dictionaries from one table; a key missing from the chosen
        // language throws here instead of comparing with an empty text.
        var zh = new Dictionary<string, string>();
        var en = new Dictionary<string, string>();
        LocalizationManager.ParseTable(Resources.Load<TextAsset>(LocalizationManager.TablePath)!.text, zh, en);
        return (english ? en : zh)[key];
    }

    [Fact]
    public void The_line_names_the_next_step_from_the_hub_to_the_land_of_rewards_in_the_current_language()
    {
        using var rig = new LevelRig(realLevel: true);
        rig.ConfirmHintIfShown();
        var steps = new (string what, Action act, string key)[]
        {
            ("at the start", () => { }, ObjectiveLine.OpenDoor),
            ("on the bridge map, its cube untouched", () => Bean.TeleportToMap(MapType.BridgeMap), ObjectiveLine.FindCube),
            ("its cube touched", () => Level.LockOnTeleport(MapType.StoneMap), ObjectiveLine.BackToHub),
            ("back on the hub", () => Bean.TeleportToMap(MapType.MainMap), ObjectiveLine.OpenDoor),
            ("the hidden map open", () => Level.LockOnTeleport(MapType.DodgeMap), ObjectiveLine.HiddenMap),
            ("in the hidden map", () => Bean.TeleportToMap(MapType.DodgeMap), ObjectiveLine.GoldenPea),
            ("the target reached", () => Level.levelScore = LevelBase.TargetScore, ObjectiveLine.RewardDoor),
            ("the clear hint taken to the rewards", () => rig.host.Click(Hint.finalConfrim.gameObject), ObjectiveLine.RewardMap),
        };
        foreach (var (what, act, key) in steps)
        {
            // The line is read after one frame, so it must catch up with the action within that
            // frame.
            act();
            rig.host.Step();
            // The key is checked before the text so that a failure names the stage and both keys.
            Assert.True(key == Panel.GetComponent<ObjectiveLine>()!.ShownKey, $"{what}: {Panel.GetComponent<ObjectiveLine>()!.ShownKey}, not {key}");
            Assert.Equal(Expected(key, english: false), Line);
        }
        Assert.True(Panel.GetComponent<ObjectiveLine>()!.label.transform.parent!.gameObject.activeInHierarchy);

        // Changes only the language, not the stage, so the same key must now give the English
        // words.
        LocalizationManager.GetInstance.setLang(LocalizationManager.english);
        rig.host.Step();
        Assert.Equal(Expected(ObjectiveLine.RewardMap, english: true), Line);
        Assert.Empty(rig.host.Log.Errors);
    }
}
