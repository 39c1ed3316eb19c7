/*
 * Checks what the player is told when progress cannot be stored, and what happens to the coins
 * meanwhile. Each test gets a real temporary folder, which AtMenu passes on as the data folder.
 * One test makes the folder unusable during the game, the other has a second settings store hold
 * it before the game starts. The notice, the coins in memory and the file on disk are then
 * compared.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;
using PeaGame.game;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test instance its own folder, so tests cannot meet in the same
    /// settings file.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "peagame-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A test that fails halfway can leave a plain file under the folder's name. A missing
        // folder raises an IOException subclass, which is ignored so that clean-up does not hide
        // the test result.
        if (File.Exists(dir)) File.Delete(dir);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static SaveNotice Notice() => EngineObject.FindFirstActive<SaveNotice>()!;

    [Fact]
    public void Failed_saves_show_one_notice_naming_the_folder_and_the_coins_stay_in_memory()
    {
        using var host = AtMenu(dataDir: dir);
        var notice = Notice();
        Assert.False(notice.Showing);
        // Later siblings are drawn on top, so as the last child of the canvas the bar is not
        // covered by a panel.
        Assert.Equal(Panels.canvas.transform.childCount - 1, notice.bar!.transform.GetSiblingIndex());

        // The data folder turns unwritable under the running game.
        Directory.Delete(dir, recursive: true);
        // A file under the folder's name blocks writing without depending on access rights.
        File.WriteAllText(dir, "");
        Game.AddCoins(100);
        host.Step();
        Assert.True(notice.Showing);
        Assert.Contains(dir, notice.label!.text);
        Assert.Equal(LocalizationManager.GetInstance.GetValue(SaveNotice.CannotSaveKey)!.Replace("{0}", dir), notice.label.text);

        host.StepSeconds(SaveNotice.ShowSeconds + 0.5f);
        Assert.False(notice.Showing);
        // These 20 failed saves must raise neither a new notice nor another log line, while the
        // coins still add up: 100 + 20 * 100 = 2100.
        for (int i = 0; i < 20; i++) Game.AddCoins(100);
        host.Step();
        Assert.False(notice.Showing);
        Assert.Equal(2100, Game.coinNum);
        Assert.Single(host.Log.Errors, e => e.Contains("could not be written"));

        // Once the folder is back, the next change saves everything kept in memory.
        File.Delete(dir);
        Directory.CreateDirectory(dir);
        Game.AddCoins(1);
        Assert.Contains("\"coinNum\": 2101", File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
    }

    [Fact]
    public void A_second_copy_of_the_game_says_at_the_menu_that_its_progress_is_not_saved()
    {
        // This store is opened first and stays open, so the game is the second user of the folder.
        // It can read the 700 coins but not save.
        using var first = new SettingsStore(dir, new GameLog(null, false));
        first.SetInt(GameManager.CoinKey, 700);
        using var host = AtMenu(dataDir: dir);
        var notice = Notice();
        Assert.True(notice.Showing);
        Assert.Equal(LocalizationManager.GetInstance.GetValue(SaveNotice.OtherCopyKey)!.Replace("{0}", dir), notice.label!.text);
        Assert.Equal(700, Game.coinNum);
        Game.AddCoins(5);
        // The game now holds 705 coins in memory, yet the file keeps the first copy's 700.
        Assert.Contains("\"coinNum\": 700", File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
    }
}
