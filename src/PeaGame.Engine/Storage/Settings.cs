/*
 * Forwards each call unchanged to the store of the current world and holds no state of its own.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Storage;

/// <summary>Static view of the current world's stored settings.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up again on each call rather than cached, so after World.Current changes, the next
    /// call reaches the new world's store.
    /// </summary>
    static SettingsStore S => World.Current.settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
