namespace PeaGame.game;

/// <summary>Level scenes; the member's name is the name of the scene that is loaded or unloaded.</summary>
public enum SceneName
{
    无 = 0,
    PeaMap = 1,
}
