using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>
/// A platform that travels a closed loop of waypoints (local positions in its parent's space, which must neither
/// rotate nor scale), pausing <see cref="targetWaitTime"/> at each. It rests at waypoint 0 until someone rides it
/// and hands its riders its current velocity. Scene data: at least two waypoints, a positive
/// <see cref="moveTime"/>, a positive <see cref="targetWaitTime"/> (riders are handed the velocity when a pause
/// ends) and a kinematic rigid body on the same object.
/// </summary>
public sealed class AutoMoveFloor : GameComponent
{
    /// <summary>How close to waypoint 0 counts as resting there.</summary>
    public const float RestDistance = 0.001f;

    public List<Vector3> targetPosList = new();
    Vector3 targetPos;
    int TargetIndex;
    public List<Character> followCharacters = new(4);
    Vector3 moveFollowSpeed;
    public float moveTime;
    float moveTimeIndex;
    public float targetWaitTime;
    float targetWaitIndex;
    Rigidbody? thisRigd;

    public int targetIndex
    {
        get => TargetIndex;
        set
        {
            TargetIndex = value;
            targetPos = targetPosList[value];
            moveTimeIndex = moveTime;
            targetWaitIndex = targetWaitTime;
            moveFollowSpeed = Vector3.Zero;
            UpdateFollowOffset();
        }
    }

    protected override void Awake()
    {
        thisRigd = GetComponent<Rigidbody>()!;
        if (WaypointLoop.Begin(this, targetPosList)) targetIndex = 1;
    }

    int LastPosIndex(int now) => WaypointLoop.Previous(now, targetPosList.Count);

    Vector3 SegmentVelocity(int k) => (targetPosList[k] - targetPosList[LastPosIndex(k)]) / moveTime;

    void UpdateFollowOffset()
    {
        for (int i = 0; i < followCharacters.Count; i++)
            if (followCharacters[i] != null) followCharacters[i].moveOffset = moveFollowSpeed;
    }

    public void AddFollowObj(Character character)
    {
        followCharacters.Add(character);
        character.followMoveMode = true;
        character.moveOffset = moveFollowSpeed;
    }

    /// <summary>Whether <paramref name="character"/> rides the floor. By reference: the list's own lookup makes an
    /// equality comparer for the type the first time, in the frame the player first steps on.</summary>
    public bool IsCarrying(Character character) => IndexOfRider(character) >= 0;

    int IndexOfRider(Character character)
    {
        for (int i = 0; i < followCharacters.Count; i++)
            if (ReferenceEquals(followCharacters[i], character)) return i;
        return -1;
    }

    public void RemoveFollowObj(Character character)
    {
        int i = IndexOfRider(character);
        if (i >= 0) followCharacters.RemoveAt(i);
        character.followMoveMode = false;
        character.moveOffset = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        if (Vector3.Distance(transform.localPosition, targetPosList[0]) < RestDistance && followCharacters.Count == 0) return;
        if (targetWaitIndex > 0f)
        {
            targetWaitIndex -= dt;
            if (targetWaitIndex > 0f) return;
            moveFollowSpeed = SegmentVelocity(TargetIndex);
            UpdateFollowOffset();
            return;
        }
        if (!(moveTimeIndex > 0f)) return;
        moveTimeIndex -= dt;
        var world = transform.position;
        if (moveTimeIndex > 0f)
        {
            MoveTo(world + SegmentVelocity(TargetIndex) * dt);
            return;
        }
        MoveTo(world + (targetPos - transform.localPosition));
        targetIndex = WaypointLoop.Next(TargetIndex, targetPosList.Count);
    }

    void MoveTo(Vector3 worldTarget)
    {
        if (thisRigd != null) thisRigd.MovePosition(worldTarget);
        else transform.position = worldTarget;
    }
}
