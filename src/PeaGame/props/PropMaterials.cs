using PeaGame.Engine;

namespace PeaGame;

/// <summary>The shared looks of props and hazards. Each is one instance, so a renderer showing it can be
/// recognised by reference; all of them also load as resources under <see cref="ResourcePrefix"/>.</summary>
public static class PropMaterials
{
    public const string ResourcePrefix = "PropMaterials/";

    // Filled by Lit and Glow as each material below is made, so a new look loads by path without a second list.
    // It must stay above the materials: static fields are set in the order they are written.
    static readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    // Hide floor: calm blue at rest, warning yellow, last-chance red.
    public static readonly Material HideFloorBlue = Lit("HideFloorBlue", "#3D8BFF", "#0A2A66");
    public static readonly Material HideFloorYellow = Lit("HideFloorYellow", "#FFD23F", "#664E00");
    public static readonly Material HideFloorRed = Lit("HideFloorRed", "#FF3B30", "#6B0A05");

    // Teleport doors: a locked door is dark with a dull red glow, an open one a bright green portal.
    public static readonly Material DoorLocked = Lit("DoorLocked", "#5A5560", "#3A0A0A");
    public static readonly Material DoorOpen = Lit("DoorOpen", "#38F28C", "#1F9E58");

    public static readonly Material Balloon = Lit("Balloon", "#FF2E63", "#5A0A20");
    public static readonly Material BalloonString = Lit("BalloonString", "#F4F4F4", "#000000");
    public static readonly Material Stone = Lit("Stone", "#8C8478", "#000000", SurfaceKind.Stone);
    public static readonly Material StoneDark = Lit("StoneDark", "#5E584F", "#000000", SurfaceKind.Stone);
    public static readonly Material SplitBox = Lit("SplitBox", "#FFB3DE", "#4A1B3A");
    public static readonly Material SplitRibbon = Lit("SplitRibbon", "#FFE14D", "#4A3A00");
    public static readonly Material RevivePeaHalo = Glow("RevivePeaHalo", "#7CFFCB", 0.55f);
    public static readonly Material HazardMetal = Lit("HazardMetal", "#30343B", "#000000", SurfaceKind.Metal, 0.5f);
    public static readonly Material HazardStripe = Lit("HazardStripe", "#FF7A00", "#5A2A00");
    public static readonly Material ShellBody = Lit("ShellBody", "#1C1C1C", "#3A1000");
    public static readonly Material RocketBody = Lit("RocketBody", "#E8E8EE", "#000000", gloss: 0.6f);
    public static readonly Material RocketNose = Lit("RocketNose", "#E0202A", "#500008");
    public static readonly Material RocketFlame = Glow("RocketFlame", "#FFB020", 1f);
    public static readonly Material RocketChecker = Glow("RocketChecker", "#FF3040", 0.18f);
    public static readonly Material Laser = Glow("Laser", "#FF1020", 0.85f);
    public static readonly Material LaserEmitter = Lit("LaserEmitter", "#40444C", "#300000", SurfaceKind.Metal, 0.5f);
    public static readonly Material SwellBall = Lit("SwellBall", "#B4FF39", "#2F5A00", gloss: 0.5f);
    public static readonly Material SwellBallSpikes = Lit("SwellBallSpikes", "#2E3B10", "#000000");
    public static readonly Material SwitchBase = Lit("SwitchBase", "#4A4E57", "#000000", SurfaceKind.Metal, 0.5f);
    public static readonly Material SwitchButton = Lit("SwitchButton", "#FF3D7F", "#6A0A30");
    public static readonly Material Machine = Lit("Machine", "#7FD1FF", "#0A3050", gloss: 0.6f);
    public static readonly Material MachineTrim = Lit("MachineTrim", "#F2F2F2", "#000000");
    public static readonly Material Liquid = Glow("Liquid", "#FF6FB5", 0.8f);
    public static readonly Material Bubble = Glow("Bubble", "#B8F3FF", 0.3f);
    public static readonly Material MovingFloor = Lit("MovingFloor", "#C98B4F", "#2A1400", SurfaceKind.Wood);
    public static readonly Material MovingFloorEdge = Lit("MovingFloorEdge", "#FFE066", "#2A2000");
    public static readonly Material Decoration = Lit("Decoration", "#9B5DE5", "#1E0A3A");
    public static readonly Material MagicCube = Lit("MagicCube", "#8F5BFF", "#4A1FB0");
    public static readonly Material BlastWave = Glow("BlastWave", "#FFF3B0", 0.22f);
    public static readonly Material PeaLiquid = Glow("PeaLiquid", "#FF5DA2", 0.9f);

    /// <summary>The material a resource path names ("PropMaterials/DoorOpen"), or none.</summary>
    public static Material? FromPath(string path) =>
        path.StartsWith(ResourcePrefix, StringComparison.Ordinal) && byName.TryGetValue(path.Substring(ResourcePrefix.Length), out var m) ? m : null;

    static Material Lit(string name, string colour, string emission, SurfaceKind surface = SurfaceKind.Plain, float gloss = 0f) =>
        Indexed(new Material(name, Color.FromHex(colour)) { emission = Color.FromHex(emission), surface = surface, gloss = gloss });

    static Material Glow(string name, string colour, float alpha)
    {
        var c = Color.FromHex(colour);
        return Indexed(new Material(name, c.WithAlpha(alpha)) { emission = c, unlit = true, transparent = alpha < 1f });
    }

    static Material Indexed(Material m)
    {
        byName[m.name] = m;
        return m;
    }
}
