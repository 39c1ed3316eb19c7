using System.Numerics;
using PeaGame.Engine;

namespace PeaGame;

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
        if (targetPosList.Count < 2)
        {
            Log.Error($"DemoAutoMove '{name}' needs at least two waypoints");
            enabled = false;
            return;
        }
        transform.localPosition = targetPosList[0];
        targetIndex = 1;
    }

    int LastPosIndex(int now) => now == 0 ? targetPosList.Count - 1 : now - 1;

    protected override void Update()
    {
        if (!(moveTimeIndex > 0f)) return;
        moveTimeIndex -= Time.deltaTime;
        float k = MathUtil.Clamp01((moveTime - moveTimeIndex) / moveTime);
        transform.localPosition = Vector3.Lerp(targetPosList[LastPosIndex(TargetIndex)], targetPos, k);
        if (moveTimeIndex <= 0f) targetIndex = TargetIndex == targetPosList.Count - 1 ? 0 : TargetIndex + 1;
    }
}
