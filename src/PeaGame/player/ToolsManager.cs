using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.game;

namespace PeaGame.player;

/// <summary>Stateless helpers: joystick/angle conversions, random index picks, image alpha, canvas size and the
/// countdown's minutes-and-seconds text.</summary>
public static class ToolsManager
{
    /// <summary>The unit vector at the angle that <paramref name="dir"/> selects from <paramref name="Rot"/>, in the x/y plane.</summary>
    public static Vector2 RotVectorToJoyPos(Vector3 Rot, RotDirection dir = RotDirection.z)
    {
        float theta;
        switch (dir)
        {
            case RotDirection.x: theta = Rot.X; break;
            case RotDirection.y: theta = Rot.Y; break;
            case RotDirection.z: theta = Rot.Z; break;
            default: return new Vector2(1, 0);
        }
        float rad = theta * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>The angle of <paramref name="joyPos"/> from +x in degrees (0..180 for y ≥ 0, 0..−180 below),
    /// placed on the axis <paramref name="dir"/>; zero for a zero vector.</summary>
    public static Vector3 JoyPosToRotVector(Vector2 joyPos, RotDirection dir = RotDirection.z)
    {
        var u = new Vector3(joyPos.X, joyPos.Y, 0f);
        float l = MathF.Sqrt(1f * u.LengthSquared());
        float a = 0f;
        if (l >= 1e-15f) a = MathF.Acos(Math.Clamp(u.X / l, -1f, 1f)) * MathUtil.Rad2Deg;
        if (joyPos.Y < 0f) a = -a;
        return dir switch
        {
            RotDirection.x => new Vector3(a, 0, 0),
            RotDirection.y => new Vector3(0, a, 0),
            RotDirection.z => new Vector3(0, 0, a),
            _ => Vector3.Zero,
        };
    }

    /// <summary><paramref name="randomNum"/> distinct indices of 0..<paramref name="fullNum"/>−1 in random order,
    /// each also written as a line to standard output.</summary>
    public static List<int> RandomListIndexs(int fullNum, int randomNum) =>
        RandomListIndexs(fullNum, randomNum, new Random(Environment.TickCount), Console.Out);

    /// <summary>The same pick with a given generator, each kept index written as a line to <paramref name="output"/>:
    /// every index draws a key, the indices are sorted by key (ties keep their order) and the first are kept.</summary>
    public static List<int> RandomListIndexs(int fullNum, int randomNum, Random random, TextWriter output)
    {
        var indices = new List<int>(Math.Max(0, fullNum));
        for (int i = 0; i < fullNum; i++) indices.Add(i);
        var keyed = new List<(int key, int order, int value)>(indices.Count);
        for (int i = 0; i < indices.Count; i++) keyed.Add((random.Next(0, int.MaxValue), i, indices[i]));
        // Ties keep list order: sort by key, then by original position.
        keyed.Sort(static (p, q) => p.key != q.key ? p.key.CompareTo(q.key) : p.order.CompareTo(q.order));
        var kept = new List<int>();
        for (int i = 0; i < keyed.Count && i < randomNum; i++) kept.Add(keyed[i].value);
        for (int i = 0; i < kept.Count; i++) output.WriteLine(kept[i]);
        return kept;
    }

    /// <summary>Keeps the image's colour and sets its opacity, clamped to [0, 1].</summary>
    public static void ChangeImgAlpha(Image target, float alpha)
    {
        var c = target.color;
        target.color = new Color(c.r, c.g, c.b, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>Width and height of the panel manager's canvas in canvas units.</summary>
    public static Vector2 GetCanvasSize()
    {
        var pm = PanelManager.instance;
        if (pm == null || pm.canvas == null)
        {
            Log.Error("引用错误");
            return Vector2.Zero;
        }
        return pm.canvas.rect.size;
    }

    /// <summary>Minutes and seconds, each at least two digits: 125.7 → "02:05", 6000 → "100:00".
    /// A time below zero (the countdown's last frame can overshoot) reads "00:00".</summary>
    public static string TimeToStrTool(float second)
    {
        if (!(second > 0f)) second = 0f;
        float m = second / 60f;
        float r = second % 60f;
        int whole = (int)MathF.Floor(m);
        int rest = (int)MathF.Floor(r);
        return (m < 10f ? "0" : "") + whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
               (r < 10f ? "0" : "") + rest.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
