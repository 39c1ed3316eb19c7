/*
 * Builds a fixed set of materials in static field initialisers and indexes them by name for lookup
 * by path. Level takes a ready colour with optional settings, Lit takes hex strings for body and
 * emission, and Glow derives an unlit look from one hex colour and an alpha. All three end in
 * Indexed, which the bean and showcase materials call directly. FromPath strips the prefix and
 * searches that index. No setup call is needed, because the runtime runs the initialisers before
 * the first use of a static field; an exception in one of them would leave the whole class
 * unusable.
 */
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>
/// The game's one palette: every material the level, its props and the test scenes draw with. Each is one instance,
/// made once and never changed, so a renderer showing it can be recognised by reference; all of them also load as
/// resources under <see cref="ResourcePrefix"/> and their own name.
/// </summary>
public static class Palette
{
    /// <summary>
    /// FromPath cuts these eight characters off, so "Palette/PeaMap/doorOpen" is looked up as
    /// "PeaMap/doorOpen". The match is ordinal: "palette/..." or a bare material name finds
    /// nothing.
    /// </summary>
    public const string ResourcePrefix = "Palette/";

    // Filled by Level, Lit and Glow as each material below is made, so a new look loads by path without a second list.
    // It must stay above the materials: static fields are set in the order they are written.
    static readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    // ---- the level: ground, building, decoration ---------------------------------------------------------------
    public static readonly Material Grass = Level("PeaMap/grass", Color.FromHex("#7CCB5B"), surface: SurfaceKind.Grass);
    public static readonly Material GrassDark = Level("PeaMap/grassDark", Color.FromHex("#5AA845"), surface: SurfaceKind.Grass);
    /// <summary>
    /// With no options given, Level leaves this opaque and lit, with a Plain surface, black
    /// emission and zero gloss.
    /// </summary>
    public static readonly Material Soil = Level("PeaMap/soil", Color.FromHex("#A9784F"));
    public static readonly Material Sand = Level("PeaMap/sand", Color.FromHex("#F2D79B"));
    public static readonly Material Wood = Level("PeaMap/wood", Color.FromHex("#B9844A"), surface: SurfaceKind.Wood);
    public static readonly Material Plank = Level("PeaMap/plank", Color.FromHex("#D9A066"), surface: SurfaceKind.Wood);
    public static readonly Material Stone = Level("PeaMap/stone", Color.FromHex("#8C8F99"), surface: SurfaceKind.Stone);
    public static readonly Material Rock = Level("PeaMap/rock", Color.FromHex("#8A8072"), surface: SurfaceKind.Stone);
    public static readonly Material Metal = Level("PeaMap/metal", Color.FromHex("#5E6B7A"), surface: SurfaceKind.Metal, gloss: 0.5f);
    public static readonly Material CandyPink = Level("PeaMap/candyPink", Color.FromHex("#FF8FC8"));
    public static readonly Material CandyBlue = Level("PeaMap/candyBlue", Color.FromHex("#7FD3FF"));
    public static readonly Material CandyYellow = Level("PeaMap/candyYellow", Color.FromHex("#FFE066"));
    public static readonly Material White = Level("PeaMap/white", Color.FromHex("#F4F4F8"));
    /// <summary>
    /// Only the gloss sets ice apart: it stays opaque and its surface kind stays Plain, unlike
    /// Water and Glass below.
    /// </summary>
    public static readonly Material Ice = Level("PeaMap/ice", Color.FromHex("#CFEFFF"), gloss: 0.8f);
    /// <summary>
    /// The colour is given as floats to carry its alpha of 0.28. Level does not look at that alpha,
    /// so transparent has to be passed as well.
    /// </summary>
    public static readonly Material Water = Level("PeaMap/water", new Color(0.25f, 0.6f, 1f, 0.28f), transparent: true, surface: SurfaceKind.Water, gloss: 0.9f);
    public static readonly Material Glass = Level("PeaMap/glass", new Color(0.8f, 0.95f, 1f, 0.35f), transparent: true, gloss: 0.9f);
    public static readonly Material Gold = Level("PeaMap/gold", Color.FromHex("#FFC83D"), emission: new Color(0.3f, 0.2f, 0f));
    public static readonly Material DarkPanel = Level("PeaMap/darkPanel", Color.FromHex("#2A2F3A"), surface: SurfaceKind.Metal, gloss: 0.3f);
    public static readonly Material RewardGrass = Level("PeaMap/rewardGrass", Color.FromHex("#9BE27A"), surface: SurfaceKind.Grass);
    public static readonly Material Flower = Level("PeaMap/flower", Color.FromHex("#FF6F91"));
    public static readonly Material CandyRed = Level("PeaMap/candyRed", Color.FromHex("#FF4F4F"));
    public static readonly Material Flag = Level("PeaMap/flag", Color.FromHex("#33D17A"), emission: new Color(0.05f, 0.25f, 0.1f));
    public static readonly Material Rim = Level("PeaMap/rim", Color.FromHex("#E9E2D0"));
    public static readonly Material GoalBeam = Level("PeaMap/goalBeam", new Color(1f, 0.84f, 0.25f, 0.38f), transparent: true, unlit: true);

    // ---- the level's pieces: lasers, doors, magic cubes, moving floors -----------------------------------------
    public static readonly Material Laser = Level("PeaMap/laser", new Color(1f, 0.08f, 0.05f), unlit: true, emission: new Color(1f, 0.1f, 0.1f));
    public static readonly Material LaserPost = Level("PeaMap/laserPost", Color.FromHex("#3A3F4A"), surface: SurfaceKind.Metal, gloss: 0.4f);
    public static readonly Material DoorFrame = Level("PeaMap/doorFrame", Color.FromHex("#FFFFFF"));
    public static readonly Material DoorLocked = Level("PeaMap/doorLocked", new Color(0.35f, 0.35f, 0.4f, 0.9f), transparent: true);
    public static readonly Material DoorOpen = Level("PeaMap/doorOpen", new Color(0.35f, 0.85f, 1f, 0.8f), transparent: true, unlit: true);
    /// <summary>
    /// Made by Level, not Glow, so its emission stays black and its path has the "PeaMap/" part.
    /// </summary>
    public static readonly Material DoorGlow = Level("PeaMap/doorGlow", Color.FromHex("#3DF07A"), unlit: true);
    public static readonly Material Bars = Level("PeaMap/bars", Color.FromHex("#2B2D42"));
    public static readonly Material MagicCube = Level("PeaMap/magicCube", Color.FromHex("#B36BFF"), emission: new Color(0.35f, 0.1f, 0.6f));
    /// <summary>Every moving floor: a warm raft, unlike the blue, yellow and red of the vanishing tiles.</summary>
    public static readonly Material Raft = Level("PeaMap/raft", Color.FromHex("#C8743A"));
    public static readonly Material RaftEdge = Level("PeaMap/raftEdge", Color.FromHex("#FFF4E0"), emission: new Color(0.25f, 0.22f, 0.18f));
    /// <summary>
    /// Same body colour as RaftEdge but a stronger emission, 0.35 red against 0.25. They are
    /// separate instances, so a comparison by reference still tells them apart.
    /// </summary>
    public static readonly Material Track = Level("PeaMap/track", Color.FromHex("#FFF4E0"), emission: new Color(0.35f, 0.3f, 0.22f));

    // ---- the player's bean: glossy with a rim of sky light along its outline, so it stands out against any background
    public static readonly Material BeanSkin = Indexed(new Material("BeanSkin", Color.FromHex("#FF8FAB")) { gloss = 0.55f, rim = 0.75f });
    /// <summary>
    /// The initialiser sets gloss alone; everything else keeps the defaults of Material, whereas
    /// Level and Lit write surface, emission and gloss each time.
    /// </summary>
    public static readonly Material EyeWhite = Indexed(new Material("EyeWhite", Color.white) { gloss = 0.8f });
    public static readonly Material EyePupil = Indexed(new Material("EyePupil", Color.FromHex("#1B1B1E")) { gloss = 1f });
    public static readonly Material Cheek = Indexed(new Material("Cheek", Color.FromHex("#FF5D8F")));

    /// <summary>The development showcase's floor.</summary>
    public static readonly Material ShowcaseGround = Indexed(new Material("ShowcaseGround", Color.FromHex("#7FB069")));

    // ---- props and hazards ---------------------------------------------------------------------------------------
    // Hide floor: calm blue at rest, warning yellow, last-chance red.
    public static readonly Material HideFloorBlue = Lit("HideFloorBlue", "#3D8BFF", "#0A2A66");
    public static readonly Material HideFloorYellow = Lit("HideFloorYellow", "#FFD23F", "#664E00");
    public static readonly Material HideFloorRed = Lit("HideFloorRed", "#FF3B30", "#6B0A05");


    public static readonly Material Balloon = Lit("Balloon", "#FF2E63", "#5A0A20");
    /// <summary>
    /// Lit has no default for emission, so a prop that gives off no light of its own must pass
    /// black explicitly.
    /// </summary>
    public static readonly Material BalloonString = Lit("BalloonString", "#F4F4F4", "#000000");
    /// <summary>
    /// The index uses the material's name, not the field's: this loads as "Palette/Stone", not
    /// "Palette/StoneWall". It does not clash with the level's stone, whose key is "PeaMap/stone".
    /// </summary>
    public static readonly Material StoneWall = Lit("Stone", "#8C8478", "#000000", SurfaceKind.Stone);
    public static readonly Material StoneWallDark = Lit("StoneDark", "#5E584F", "#000000", SurfaceKind.Stone);
    public static readonly Material SplitBox = Lit("SplitBox", "#FFB3DE", "#4A1B3A");
    public static readonly Material SplitRibbon = Lit("SplitRibbon", "#FFE14D", "#4A3A00");
    public static readonly Material RevivePeaHalo = Glow("RevivePeaHalo", "#7CFFCB", 0.55f);
    public static readonly Material HazardMetal = Lit("HazardMetal", "#30343B", "#000000", SurfaceKind.Metal, 0.5f);
    public static readonly Material HazardStripe = Lit("HazardStripe", "#FF7A00", "#5A2A00");
    /// <summary>
    /// The emission's red (3A, 58) is higher than the body's (1C, 28), so the shell has a dull red
    /// tint of its own on a nearly black body.
    /// </summary>
    public static readonly Material ShellBody = Lit("ShellBody", "#1C1C1C", "#3A1000");
    /// <summary>
    /// Naming gloss skips the surface argument, which stays Plain; HazardMetal passes both by
    /// position.
    /// </summary>
    public static readonly Material RocketBody = Lit("RocketBody", "#E8E8EE", "#000000", gloss: 0.6f);
    public static readonly Material RocketNose = Lit("RocketNose", "#E0202A", "#500008");
    /// <summary>
    /// An alpha of exactly 1 makes this glow opaque; the other Glow materials pass less than 1 and
    /// are transparent.
    /// </summary>
    public static readonly Material RocketFlame = Glow("RocketFlame", "#FFB020", 1f);
    public static readonly Material RocketChecker = Glow("RocketChecker", "#FF3040", 0.18f);
    public static readonly Material SwellBall = Lit("SwellBall", "#B4FF39", "#2F5A00", gloss: 0.5f);
    public static readonly Material SwellBallSpikes = Lit("SwellBallSpikes", "#2E3B10", "#000000");
    public static readonly Material SwitchBase = Lit("SwitchBase", "#4A4E57", "#000000", SurfaceKind.Metal, 0.5f);
    public static readonly Material SwitchButton = Lit("SwitchButton", "#FF3D7F", "#6A0A30");
    public static readonly Material Machine = Lit("Machine", "#7FD1FF", "#0A3050", gloss: 0.6f);
    public static readonly Material MachineTrim = Lit("MachineTrim", "#F2F2F2", "#000000");
    public static readonly Material Liquid = Glow("Liquid", "#FF6FB5", 0.8f);
    public static readonly Material Bubble = Glow("Bubble", "#B8F3FF", 0.3f);
    public static readonly Material BlastWave = Glow("BlastWave", "#FFF3B0", 0.22f);
    public static readonly Material PeaLiquid = Glow("PeaLiquid", "#FF5DA2", 0.9f);

    /// <summary>The material a resource path names ("Palette/PeaMap/doorOpen"), or none.</summary>
    public static Material? FromPath(string path) =>
        path.StartsWith(ResourcePrefix, StringComparison.Ordinal) && byName.TryGetValue(path.Substring(ResourcePrefix.Length), out var m) ? m : null;

    /// <summary>
    /// Sets neither transparent nor unlit, so a see-through or unlit prop needs Glow or Level
    /// instead.
    /// </summary>
    static Material Lit(string name, string colour, string emission, SurfaceKind surface = SurfaceKind.Plain, float gloss = 0f) =>
        Indexed(new Material(name, Color.FromHex(colour)) { emission = Color.FromHex(emission), surface = surface, gloss = gloss });

    /// <summary>
    /// Emission is nullable because Color.black is not a compile-time constant and cannot be a
    /// default value; null becomes black in the body. The name is used unchanged as the index key,
    /// so callers write the "PeaMap/" part themselves.
    /// </summary>
    static Material Level(string name, Color color, bool transparent = false, bool unlit = false, Color? emission = null,
        SurfaceKind surface = SurfaceKind.Plain, float gloss = 0f) =>
        Indexed(new Material(name, color) { transparent = transparent, unlit = unlit, emission = emission ?? Color.black, surface = surface, gloss = gloss });

    /// <summary>
    /// For example, Liquid passes "#FF6FB5" and 0.8: the body is that pink at alpha 0.8, the
    /// emission is the same pink, and the material is unlit and transparent.
    /// </summary>
    static Material Glow(string name, string colour, float alpha)
    {
        // Parsed once and used twice: the body gets the alpha argument, while the emission takes
        // the colour as parsed, so a faint glow such as RocketChecker at 0.18 keeps its full
        // emission colour.
        var c = Color.FromHex(colour);
        return Indexed(new Material(name, c.WithAlpha(alpha)) { emission = c, unlit = true, transparent = alpha < 1f });
    }

    /// <summary>
    /// Reached only from this class's field initialisers, directly or through Level, Lit and Glow,
    /// so the index is written during type initialisation and only read afterwards.
    /// </summary>
    static Material Indexed(Material m)
    {
        // Names must be unique. A repeated one would not throw: the later material would replace
        // the earlier in path lookups, while the earlier field kept its own instance.
        byName[m.name] = m;
        // Handing back the same reference lets a field be set in one expression and makes FromPath
        // return the very object the field holds, which recognition by reference depends on.
        return m;
    }
}
