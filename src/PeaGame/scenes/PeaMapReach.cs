using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.player;

namespace PeaGame.scenes;

/// <summary>
/// How far and how high the player can jump with its own walking speed and jump force. The level sizes its gaps
/// and steps from these figures, so every route stays possible (and no jump is a giveaway) if the player is retuned.
/// </summary>
public readonly record struct PeaMapReach(float speed, float jumpHeight, float jumpLength)
{
    /// <summary>A gap that a running jump clears with room to spare.</summary>
    public float Gap => jumpLength * 0.5f;
    /// <summary>A step up that a jump clears with room to spare.</summary>
    public float Step => jumpHeight * 0.55f;

    /// <summary>The jump of a player template: the jump force acts for one physics step, then gravity brings it down.</summary>
    public static PeaMapReach OfPlayer(GameObject? playerTemplate)
    {
        var player = playerTemplate != null ? playerTemplate.GetComponent<Player>() : null;
        var body = playerTemplate != null ? playerTemplate.GetComponent<Rigidbody>() : null;
        if (player == null || body == null) return Fallback;
        float g = MathF.Abs(World.Current.physics.gravity.Y);
        float vy = player.jumpForce * World.Current.time.fixedDeltaTime / MathF.Max(0.01f, body.mass);
        if (vy <= 0f || g <= 0f || player.moveSpeed <= 0f) return Fallback;
        float height = vy * vy / (2f * g);
        float air = 2f * vy / g;
        return new PeaMapReach(player.moveSpeed, height, player.moveSpeed * air);
    }

    /// <summary>Figures used when no player template can be read (a moderate platformer jump).</summary>
    public static readonly PeaMapReach Fallback = new(6f, 2f, 7.5f);
}
