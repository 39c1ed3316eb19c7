namespace PeaGame.audio;

/// <summary>The music tracks.</summary>
public enum BGM_Type
{
    主界面背景音 = 0,
}
