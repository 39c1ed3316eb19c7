using System.Globalization;
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.player;

/// <summary>
/// The character the user steers: walks relative to the camera's yaw, turns its model toward the walking
/// direction, jumps from the ground (or anywhere during the infinite-jump buff), is knocked back, pauses briefly on
/// touching a prop, dies by falling or by a trap, and is put back on a sub-map's arrival point to revive.
/// Scene data: the two camera pivots, the model, the ground checker, the animator and the tuning values.
/// </summary>
public sealed class Player : Character
{
    /// <summary>Stick length from which the player walks.</summary>
    public const float MoveThreshold = 0.01f;
    /// <summary>Share of the remaining turn the model closes in each physics step.</summary>
    public const float TurnShare = 0.15f;
    public const string SpeedLabelPrefix = "移速参数\n";

    public PlayerState nowState = PlayerState.无;
    public float moveSpeed;
    public float roateSpeed;
    public float jumpForce;
    public float maxCameraVertRot;
    /// <summary>Lower pitch limit; both limits apply only while this is negative.</summary>
    public float minCameraVertRot;
    public float movePauseTime = 0.1f;
    public float dieHigh = -0.5f;
    /// <summary>Seconds after walking off a ledge in which a jump still counts as one from the ground.</summary>
    public float ledgeGrace = 0.1f;
    /// <summary>Seconds a jump pressed in the air is kept, to be taken the moment the player lands.</summary>
    public float jumpBuffer = 0.1f;
    float offGroundFor;
    float queuedJumpFor;
    float nowMovePauseCold;
    // The camera pivots (and the body, from Awake) come with the player's template; other components test for them,
    // the player's own steps take them as there (the `!` below).
    public Transform? cameraVertRotT;
    public Transform? cameraHoriRotT;
    public Transform modelT = null!;
    public bool isOnGround;
    public bool frontObstruct, backObstruct, rightObstruct, leftObstruct;
    public PlayerHitChecker? groundChecker;
    public Animator? animController;
    event ActionEvent? DieEvent;
    public float infiJumpTime;
    float impactTime;
    AudioSource thisSource = null!;

    public float MovePauseLeft => nowMovePauseCold;
    /// <summary>Seconds left of a jump pressed in the air that waits for the landing; 0 when none waits.</summary>
    public float QueuedJumpLeft => queuedJumpFor;
    public float ImpactTimeLeft => impactTime;

    protected override void Start()
    {
        thisRigd = GetComponent<Rigidbody>()!;
        thisSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        InitPlayer();
    }

    /// <summary>Registers the player and resets its state; the die event keeps only this player's handler.</summary>
    public void InitPlayer()
    {
        DieEvent = null;
        DieEvent += Die;
        if (GameManager.instance != null) GameManager.instance.m_Player = this;
        ChangeState(PlayerState.Idle);
        ChangeMoveSpeed(0);
    }

    /// <summary>Adds a handler to the die event.</summary>
    public void AddDieHandler(ActionEvent handler) => DieEvent += handler;
    public void RemoveDieHandler(ActionEvent handler) => DieEvent -= handler;

    static ControllerPanel? Panel => PanelManager.InGamePanel;

    static FloatingJoystick? MoveStick
    {
        get
        {
            var panel = Panel;
            return panel != null && panel.moveJoystick != null ? panel.moveJoystick : null;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (nowState != PlayerState.Die && transform.position.Y < dieHigh) DieEvent?.Invoke();

        if (infiJumpTime > 0f)
        {
            infiJumpTime -= dt;
            var panel = Panel;
            if (panel != null)
            {
                panel.UpdateInifinityJumpTime(infiJumpTime);
                if (infiJumpTime <= 0f) panel.InfinityJumpUISwtich(false);
            }
        }

        if (nowMovePauseCold > 0f) nowMovePauseCold -= dt;
        offGroundFor = isOnGround ? 0f : offGroundFor + dt;

        var stick = MoveStick;
        float m = stick != null ? stick.Direction.Length() : 0f;
        switch (nowState)
        {
            case PlayerState.Idle:
                if (m >= MoveThreshold) ChangeState(PlayerState.Move);
                break;
            case PlayerState.Move:
                if (m < MoveThreshold) ChangeState(PlayerState.Idle);
                break;
            case PlayerState.Jump:
                if (isOnGround) ChangeState(m < MoveThreshold ? PlayerState.Idle : PlayerState.Move);
                break;
            case PlayerState.Impact:
                if (impactTime > 0f)
                {
                    impactTime -= dt;
                    if (impactTime <= 0f) ChangeState(PlayerState.Idle);
                }
                break;
        }
        TakeQueuedJump(dt);

        // The kill key sits away from the walking keys (WASD), so development runs can still be walked.
        if (World.Current.launch.Dev && Input.GetKeyDown(DevDieKey)) DieEvent?.Invoke();
    }

    /// <summary>The development key that kills the player (with <c>--dev</c> only).</summary>
    public const Key DevDieKey = Key.K;

    protected override void FixedUpdate()
    {
        SettleOnGround();
        if (!followMoveMode) return;
        var stick = MoveStick;
        if (stick != null && stick.touched) return;
        thisRigd!.MovePosition(transform.position + moveOffset * Time.deltaTime);
    }

    /// <summary>How fast a slide left over from a knock-back dies away on the ground, per second.</summary>
    const float GroundGrip = 10f;

    /// <summary>
    /// Ground friction for the bean. Its capsule has none (so it never hangs on walls) and walking moves it by
    /// position, so the sideways speed a blast gives it would otherwise last until it hit something. Once the
    /// knock-back is over and it stands on the ground, that speed dies away; falls and jumps keep theirs.
    /// </summary>
    void SettleOnGround()
    {
        if (nowState == PlayerState.Impact || !isOnGround || thisRigd == null) return;
        var v = thisRigd.velocity;
        if (v.X * v.X + v.Z * v.Z < 1e-6f) return;
        float keep = MathF.Max(0f, 1f - GroundGrip * Time.deltaTime);
        thisRigd.velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    void ChangeState(PlayerState changeState)
    {
        if (changeState == nowState) return;
        Leave(nowState);
        Enter(changeState);
        nowState = changeState;
    }

    void Leave(PlayerState s)
    {
        switch (s)
        {
            case PlayerState.Idle:
            case PlayerState.Die:
            case PlayerState.Impact:
                SetAnim("toIdle", false);
                break;
            case PlayerState.Move:
                SetAnim("toMove", false);
                if (AudioManager.instance != null) AudioManager.instance.StopSound(thisSource);
                break;
            case PlayerState.Jump:
                SetAnim("toJump", false);
                break;
        }
    }

    void Enter(PlayerState s)
    {
        switch (s)
        {
            case PlayerState.Idle:
            case PlayerState.Die:
            case PlayerState.Impact:
                SetAnim("toIdle", true);
                break;
            case PlayerState.Move:
                SetAnim("toMove", true);
                if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.脚步音效, thisSource, true);
                break;
            case PlayerState.Jump:
                SetAnim("toJump", true);
                if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.跳跃音效, thisSource, false);
                break;
        }
    }

    void SetAnim(string name, bool value)
    {
        if (animController != null) animController.SetBool(name, value);
    }

    /// <summary>Walks along the camera's yaw by the stick direction (each physics step while the stick is held).</summary>
    public void PlayerMove(Vector2 moveDir2)
    {
        if (nowMovePauseCold > 0f || nowState == PlayerState.Impact) return;
        float dt = Time.deltaTime;
        var p = transform.position;
        if (followMoveMode) p += moveOffset * dt;
        p += cameraHoriRotT!.forward * moveDir2.Y * moveSpeed * dt;
        p += cameraHoriRotT.right * moveDir2.X * moveSpeed * dt;
        thisRigd!.MovePosition(p);
        TurnModel(moveDir2);
    }

    /// <summary>Turns the model 15 % of the way (the short way round) toward the stick's direction seen from the camera.</summary>
    void TurnModel(Vector2 v)
    {
        float a = ToolsManager.JoyPosToRotVector(v, RotDirection.y).Y;
        float t = cameraHoriRotT!.localEulerAngles.Y + 90f - a;
        var now = modelT.localEulerAngles;
        float m = now.Y;
        if (MathF.Abs(m - t) <= 0.01f) return;
        while (MathF.Abs(t - m) > 180f) t += t > m ? -360f : 360f;
        modelT.localEulerAngles = Vector3.Lerp(now, new Vector3(0f, t, 0f), TurnShare);
    }

    /// <summary>Turns the camera rig by the look input (each physics step while the look area drags).</summary>
    public void CameraRotate(Vector2 rotVecter)
    {
        float dt = Time.deltaTime;
        cameraHoriRotT!.localEulerAngles += new Vector3(0f, rotVecter.X * roateSpeed * dt, 0f);
        cameraVertRotT!.localEulerAngles += new Vector3(-(rotVecter.Y * roateSpeed * dt), 0f, 0f);
        if (minCameraVertRot >= 0f) return;
        float e = cameraVertRotT.localEulerAngles.X % 360f;
        if (e > 180f) e -= 360f;
        if (e > maxCameraVertRot) cameraVertRotT.localEulerAngles = new Vector3(maxCameraVertRot, 0f, 0f);
        else if (e < minCameraVertRot) cameraVertRotT.localEulerAngles = new Vector3(minCameraVertRot, 0f, 0f);
    }

    /// <summary>
    /// Starts a jump from the ground, or at any time (also in the air) during the infinite-jump buff. In the desktop
    /// edition, just after walking off a ledge (<see cref="ledgeGrace"/>) a jump still counts as from the ground, and
    /// a press in the air otherwise waits <see cref="jumpBuffer"/> seconds and is taken if the player lands in time.
    /// </summary>
    public void Jump()
    {
        if (nowState == PlayerState.Impact) return;
        if (infiJumpTime > 0f) thisRigd!.velocity = Vector3.Zero;
        else if (!MayJumpFromGround)
        {
            if (DesktopFeel) queuedJumpFor = jumpBuffer;
            return;
        }
        LiftOff();
    }

    /// <summary>On the ground (in the desktop edition also just off a ledge it walked from), and not already in a jump.</summary>
    bool MayJumpFromGround => nowState != PlayerState.Jump && (isOnGround || DesktopFeel && offGroundFor <= ledgeGrace);

    /// <summary>The ledge grace and the jump buffer belong to the desktop edition; a channel build jumps only from the ground.</summary>
    static bool DesktopFeel => World.Current.launch.DesktopEdition;

    void LiftOff()
    {
        queuedJumpFor = 0f;
        // A jump in the ledge grace starts from the fall it had begun, so it rises as high as one from the ground.
        var v = thisRigd!.velocity;
        if (!isOnGround && v.Y < 0f) thisRigd.velocity = new Vector3(v.X, 0f, v.Z);
        if (groundChecker != null) groundChecker.ResetCold();
        ChangeState(PlayerState.Jump);
        thisRigd.AddForce(jumpForce * transform.up);
    }

    void TakeQueuedJump(float dt)
    {
        if (queuedJumpFor <= 0f) return;
        if (isOnGround && nowState != PlayerState.Jump && nowState != PlayerState.Impact && nowState != PlayerState.Die) LiftOff();
        else queuedJumpFor -= dt;
    }

    /// <summary>Knock-back: a continuous force, and at least <paramref name="time"/> seconds in <see cref="PlayerState.Impact"/>.</summary>
    public override void Impacted(Vector3 force, float time)
    {
        thisRigd!.AddForce(force);
        impactTime = MathF.Max(impactTime, time);
        if (nowState != PlayerState.Impact) ChangeState(PlayerState.Impact);
    }

    public void KickMovePause() => nowMovePauseCold = movePauseTime;

    protected override void OnCollisionEnter(Collision collision) => TouchProp(collision.gameObject);
    protected override void OnTriggerEnter(Collider other) => TouchProp(other.gameObject);

    void TouchProp(GameObject other)
    {
        var prop = other.GetComponent<ActionProp>();
        if (prop == null) return;
        prop.TryToInterAction();
        nowMovePauseCold = movePauseTime;
    }

    public void Die()
    {
        var panel = Panel;
        // While the in-game screen is not up (the level still activating behind the loading screen, or already
        // being left) nobody can see or answer the death notice, and its stopped clock would hold the loading
        // screen for ever: such a death does not happen.
        if (panel != null && !panel.gameObject.activeInHierarchy) return;
        ChangeState(PlayerState.Die);
        if (panel != null) panel.OpenDeathHintPanel();
    }

    public void PlayerDieEvent() => DieEvent?.Invoke();

    Transform? revivePoint;
    MapType revivePointMap;

    /// <summary>The checkpoint the player revives at on the current map, if it walked through one (desktop edition).</summary>
    public Transform? RevivePoint => revivePoint;

    /// <summary>Remembers a checkpoint of the current map; a channel build keeps reviving at the arrival point.</summary>
    public void KeepRevivePoint(Transform point)
    {
        var level = GameManager.CurrentLevel;
        if (!DesktopFeel || level == null || level.nowMap == MapType.MainMap) return;
        revivePoint = point;
        revivePointMap = level.nowMap;
    }

    public void ForgetRevivePoint() => revivePoint = null;

    /// <summary>Whether a revive on <paramref name="map"/> comes back at a checkpoint rather than the arrival point.</summary>
    public bool RevivesAtCheckpoint(MapType map) => revivePoint != null && revivePointMap == map && revivePoint.gameObject.activeInHierarchy;

    /// <summary>Puts the player back on <paramref name="map"/>: at its last checkpoint if it reached one there, else
    /// on its arrival point.</summary>
    public void Revive(MapType map)
    {
        var at = revivePoint;
        if (at == null || !RevivesAtCheckpoint(map))
        {
            TeleportToMap(map);
            return;
        }
        TeleportToMap(map);
        PlaceAt(at);
        ResetCamera();
        ResetModelDir();
        revivePoint = at;
    }

    /// <summary>Puts the player on a sub-map's arrival point, stopped, facing its way, in <see cref="PlayerState.Idle"/>.</summary>
    public void TeleportToMap(MapType map)
    {
        if (map == MapType.Test)
        {
            Log.Error("异常地图");
            return;
        }
        var level = GameManager.CurrentLevel;
        if (level == null || !level.mapDic.TryGetValue(map, out var mapObject) || mapObject == null)
        {
            Log.Error("引用错误");
            return;
        }
        var mapInfo = mapObject.GetComponent<Map>();
        if (mapInfo == null || mapInfo.TPpoint == null)
        {
            Log.Error("引用错误");
            return;
        }
        PlaceAt(mapInfo.TPpoint);
        thisRigd!.velocity = Vector3.Zero;
        queuedJumpFor = 0f;
        if (map != revivePointMap) revivePoint = null;
        level.nowMap = map;
        ResetCamera();
        ResetModelDir();
        ChangeState(PlayerState.Idle);
    }

    /// <summary>Gives the player the position and rotation of <paramref name="point"/>.</summary>
    public void PlaceAt(Transform point)
    {
        transform.SetPositionAndRotation(point.position, point.rotation);
        if (thisRigd != null)
        {
            thisRigd.position = point.position;
            thisRigd.rotation = point.rotation;
        }
    }

    public void InfiJumpBuffOn(float buffTime)
    {
        infiJumpTime += buffTime;
        var panel = Panel;
        if (panel != null) panel.InfinityJumpUISwtich(true);
    }

    public void ResetCamera()
    {
        cameraHoriRotT!.localEulerAngles = Vector3.Zero;
        cameraVertRotT!.localEulerAngles = Vector3.Zero;
    }

    public void ResetModelDir() => modelT.localEulerAngles = Vector3.Zero;

    /// <summary>Changes the walking speed; the development readout shows the new value.</summary>
    public void ChangeMoveSpeed(float num)
    {
        moveSpeed += num;
        var panel = Panel;
        if (panel == null || panel.test == null || !World.Current.launch.Dev) return;
        panel.test.text = SpeedLabelPrefix + moveSpeed.ToString("G7", CultureInfo.InvariantCulture);
    }
}
