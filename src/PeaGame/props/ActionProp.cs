using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.audio;
using PeaGame.level;
using PeaGame.motion;

namespace PeaGame.props;

/// <summary>Base of everything the player can touch for an effect; <see cref="thisType"/> picks the reaction.
/// The creation hook (Awake) is the one virtual operation; Pea and SplitPea override it.</summary>
public class ActionProp : GameComponent
{
    /// <summary>Delay before a revive pea shows again.</summary>
    public const float ReviveLag = 0.5f;

    public PropType thisType;

    /// <summary>The reaction of this prop's kind to the player's touch; the sound starts before the action.</summary>
    public void TryToInterAction()
    {
        if (thisType is PropType.Pea or PropType.RevivePea or PropType.SplitPea) BurstPool.Play(BurstKind.Pickup, transform.position);
        switch (thisType)
        {
            case PropType.Pea:
                PropLinks.PlaySound(SE_Type.吃豆音效);
                var pea = GetComponent<Pea>();
                if (pea != null) pea.GetScore();
                Destroy(gameObject);
                break;
            case PropType.StoneWall:
                PropLinks.PlaySound(SE_Type.挖矿音效);
                Destroy(gameObject);
                break;
            case PropType.LandMineTrap:
                Log.Error("废案类型");
                break;
            case PropType.BalloonTrap:
                PropLinks.PlaySound(SE_Type.爆炸音效);
                var balloon = GetComponent<ExploreBalloon>();
                if (balloon != null) balloon.Explore();
                Destroy(gameObject);
                break;
            case PropType.SplitPea:
                PropLinks.PlaySound(SE_Type.吃豆音效);
                var split = GetComponent<SplitPea>();
                if (split != null) split.Split();
                Destroy(gameObject);
                break;
            case PropType.MagicCube:
                var cube = GetComponent<MagicCube>();
                if (cube != null) cube.LockOnTargetMap();
                Destroy(gameObject);
                break;
            case PropType.RevivePea:
                PropLinks.PlaySound(SE_Type.吃豆音效);
                var revive = GetComponent<Pea>();
                if (revive == null) break;
                revive.GetScore();
                revive.RevivePea(ReviveLag);
                break;
        }
    }
}
