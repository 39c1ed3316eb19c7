namespace PeaGame.audio;

/// <summary>The sound effects the audio manager plays.</summary>
public enum SE_Type
{
    点击音效 = 0,
    脚步音效 = 1,
    跳跃音效 = 2,
    吃豆音效 = 3,
    爆炸音效 = 4,
    通关音效 = 5,
    挖矿音效 = 6,
    传送音效 = 7,
}
