using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.player;

/// <summary>A decorative mover: glides its object around its waypoint loop (local positions) forever, with no
/// pauses and no riders. Scene data: at least two waypoints and a positive <see cref="moveTime"/>.</summary>
public sealed class DemoAutoMove : GameComponent
{
    public List<Vector3> targetPosList = new();
    Vector3 targetPos;
    int TargetIndex;
    public float moveTime;
    float moveTimeIndex;

    public int targetIndex
    {
        get => TargetIndex;
        set
        {
            TargetIndex = value;
            targetPos = targetPosList[value];
            moveTimeIndex = moveTime;
        }
    }

    protected override void Awake()
    {
        if (WaypointLoop.Begin(this, targetPosList)) targetIndex = 1;
    }

    int LastPosIndex(int now) => WaypointLoop.Previous(now, targetPosList.Count);

    protected override void Update()
    {
        if (!(moveTimeIndex > 0f)) return;
        moveTimeIndex -= Time.deltaTime;
        float k = MathUtil.Clamp01((moveTime - moveTimeIndex) / moveTime);
        transform.localPosition = Vector3.Lerp(targetPosList[LastPosIndex(TargetIndex)], targetPos, k);
        if (moveTimeIndex <= 0f) targetIndex = WaypointLoop.Next(TargetIndex, targetPosList.Count);
    }
}
