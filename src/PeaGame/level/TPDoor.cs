using System.Collections;
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.motion;
using PeaGame.player;

namespace PeaGame.level;

/// <summary>
/// A teleport door (a trigger volume): moves the player who walks in to its target map's arrival point and makes
/// that map current, or shows the lock notice while the map is locked. Its mesh shows whether the map is open.
/// Scene data: <see cref="targetMap"/>, the two materials and <see cref="doorMesh"/>; <see cref="targetT"/> is
/// replaced by the target map's arrival point when the door registers.
/// </summary>
public sealed class TPDoor : GameComponent
{
    public Transform? targetT;
    public MapType targetMap;
    public Material? lockedMaterial;
    public Material? openMaterial;
    public MeshRenderer? doorMesh;
    /// <summary>Shown only while the door is open (a glowing frame), and only while it is locked (bars and a lock),
    /// so the two states differ by more than the panel's tint.</summary>
    public GameObject? openLook;
    public GameObject? lockedLook;

    bool registered;
    public bool IsRegistered => registered;

    protected override void Start()
    {
        // Registered with its level already (doors of the level's maps register while it sets up).
        if (registered) return;
        // Runs on the game manager, so a door hidden right after its first frame still registers.
        var gm = GameManager.instance;
        if (gm == null)
        {
            Log.Error("引用错误");
            return;
        }
        gm.StartRoutine(LoadTarget());
    }

    protected override void OnEnable()
    {
        if (targetMap == MapType.Test) gameObject.SetActive(false);
    }

    public IEnumerator LoadTarget()
    {
        while (GameManager.instance == null || GameManager.instance.nowLevel == null) yield return null;
        var level = GameManager.instance.nowLevel;
        while (level != null && !level.mapDic.ContainsKey(targetMap)) yield return null;
        if (level == null || targetMap == MapType.Test) yield break;
        registered = true;
        level.StartRoutine(level.TryToAddTeleportDoorIE(this));
    }

    /// <summary>Registers the door with <paramref name="level"/> at once (its target map is known there).</summary>
    internal void RegisterWith(LevelBase level)
    {
        if (registered) return;
        registered = true;
        level.RegisterDoor(this);
    }

    public void LockSwtich(bool on)
    {
        if (openLook != null) openLook.SetActive(on);
        if (lockedLook != null) lockedLook.SetActive(!on);
        if (doorMesh == null) return;
        var look = on ? openMaterial : lockedMaterial;
        doorMesh.sharedMaterials.Clear();
        if (look != null) doorMesh.sharedMaterials.Add(look);
    }

    protected override void OnTriggerEnter(Collider other) => Pass(other.gameObject);

    /// <summary>The passage of an object through the door; only a player is let through.</summary>
    public void Pass(GameObject other)
    {
        var player = other.GetComponent<Player>();
        if (player == null) return;
        if (targetMap == MapType.Test) return;
        var gm = GameManager.instance;
        var level = gm != null ? gm.nowLevel : null;
        if (level == null) return;
        var panel = PanelManager.InGamePanel;
        level.nowMap = targetMap;
        if (targetMap != MapType.MainMap && !(level.mapLockedDic.TryGetValue(targetMap, out var open) && open))
        {
            if (panel != null) panel.OpenLockHintPanel();
            return;
        }
        if (AudioManager.instance != null) AudioManager.instance.PlaySoundByType(SE_Type.传送音效, false);
        if (targetT != null) player.PlaceAt(targetT);
        BurstPool.Play(BurstKind.Arrival, player.transform.position);
        // A walk through a door starts the map afresh: a checkpoint reached on an earlier visit no longer holds.
        player.ForgetRevivePoint();
        player.ResetCamera();
        player.ResetModelDir();
        if (player.thisRigd != null) player.thisRigd.velocity = Vector3.Zero;
        var hint = EntryHint(targetMap);
        if (hint.HasValue && panel != null) panel.TryToOpenHintPanel(hint.Value);
    }

    /// <summary>The hint shown when a door takes the player into <paramref name="map"/>, if any.</summary>
    public static HintType? EntryHint(MapType map) => SubMapTable.Of(map)?.entryHint;
}
