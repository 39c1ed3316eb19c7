using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame.Tests.Props;

public class PropTemplateTests
{
    [Fact]
    public void The_pool_registers_every_kind_once_with_a_template_of_that_kind_and_fills_it_before_play()
    {
        ObjectPool pool = null!;
        // Create has already run the scene build when it returns, so the entries can be read
        // before the first step. Filling is checked after it.
        using var host = PropsWorld.Create(_ => pool = PropTemplates.ObjectPool());
        var kinds = Enum.GetValues<PoolObjType>();
        // Compares whole sequences, so a missing, repeated or reordered kind fails. A new enum
        // member needs its pool entry in enum order.
        Assert.Equal(kinds, pool.pools.Select(p => p.tag));
        Assert.All(pool.pools, p => Assert.Equal(p.tag, p.prefab!.thisType));
        host.Step();
        Assert.All(kinds, k => Assert.Equal(PropTemplates.PoolSize(k), pool.IdleCount(k)));
        // Kind 6 carries an effect, so its copies give themselves back.
        Assert.IsType<ExploreEffect>(pool.pools.Single(p => p.tag == PoolObjType.透明泡泡爆炸特效).prefab);
    }

    [Fact]
    public void Every_template_copies_into_a_scene_and_runs_a_few_seconds_without_an_error_line()
    {
        using var host = PropsWorld.Create(_ =>
        {
            Services.Build();
            PropTemplates.ObjectPool();
            Stage.Ground(200f);
            var all = PropTemplates.All();
            for (int i = 0; i < all.Count; i++)
            {
                var slot = new GameObject("slot" + i);
                // Lays the templates out in rows of six, 12 units apart, so they do not interfere.
                // Index 7 lands at x = 7 % 6 * 12 = 12 and z = 7 / 6 * 12 = 12; the second
                // division is an integer one.
                slot.transform.position = new System.Numerics.Vector3(i % 6 * 12f, 0, i / 6 * 12f);
                EngineObject.Instantiate(all[i].template, slot.transform);
            }
        });
        host.StepSeconds(3f);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("NewPeaLevel/SingleLevel_0")]
    [InlineData("NewPeaLevel/SingleLevel_-5")]
    [InlineData("NewPeaLevel/SingleLevel_100")]
    [InlineData("NewPeaLevel/level_8")]
    [InlineData("NewPeaLevel/SingleLevel_Random")]
    [InlineData("NewPeaLevel/SingleLevel_Infinity")]
    public void Pea_materials_exist_for_any_number_and_show_a_label_on_the_bean(string path)
    {
        using var host = PropsWorld.Create(_ => { });
        var m = Resources.Load<Material>(path);
        Assert.NotNull(m);
        var tex = m!.mainTexture!;
        // Label pixels: white numbers, the yellow question mark, the goal pea's red MAX.
        var white = Color.white;
        var yellow = Color.FromHex("#FFE94D");
        var red = Color.FromHex("#B3001B");
        int ink = 0;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var c = tex.GetPixel(x, y);
                if (c == white || c == yellow || c == red) ink++;
            }
        Assert.InRange(ink, 200, tex.width * tex.height / 2);
    }

    [Theory]
    // pea, white caps at the poles
    [InlineData("NewPeaLevel/SingleLevel_3", false)]
    [InlineData("NewPeaLevel/level_3", true)]
    [InlineData("NewPeaLevel/level_40", true)]
    [InlineData("NewPeaLevel/SingleLevel_Random", false)]
    [InlineData("NewPeaLevel/SingleLevel_Infinity", false)]
    public void A_bean_is_an_opaque_candy_colour_lighter_at_the_top_and_only_a_double_pea_has_white_caps(string path, bool capped)
    {
        using var host = PropsWorld.Create(_ => { });
        var tex = Resources.Load<Material>(path)!.mainTexture!;
        // Down the sheet's left edge (far from both labels), pole to pole; texture x is the sheet's row.
        Color At(int sy) => tex.GetPixel(sy, 0);
        static bool NearWhiteCap(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
        const int cap = 10;
        for (int sy = 0; sy < PeaMaterialFactory.SheetHeight; sy++)
        {
            var c = At(sy);
            Assert.Equal(1f, c.a);
            bool inCap = sy < cap || sy >= PeaMaterialFactory.SheetHeight - cap;
            if (capped && inCap) Assert.True(NearWhiteCap(c), $"row {sy} is {c}, not the white cap");
            else Assert.True(MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.2f, $"row {sy} is {c}, not a candy colour");
        }
        static float Light(Color c) => c.r + c.g + c.b;
        Assert.True(Light(At(cap + 2)) > Light(At(PeaMaterialFactory.SheetHeight - cap - 3)), "the bean is not lighter at the top");
    }

    /// <summary>The label's ink on the upright sheet the bean wraps (sheet x round the bean, sheet y from the top
    /// pole down): the texture's columns are the sheet's rows. Ink is the near-white of the numbers.</summary>
    static bool[,] SheetInk(Texture2D tex, Func<Color, bool> isInk)
    {
        var ink = new bool[PeaMaterialFactory.SheetWidth, PeaMaterialFactory.SheetHeight];
        for (int sy = 0; sy < PeaMaterialFactory.SheetHeight; sy++)
            for (int sx = 0; sx < PeaMaterialFactory.SheetWidth; sx++)
                ink[sx, sy] = isInk(tex.GetPixel(sy, sx));
        return ink;
    }

    static bool NearWhite(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    /// <summary>Bounding box of the ink in one copy of the label (half 0: sheet x below 128, half 1: above).</summary>
    static (int x0, int y0, int x1, int y1, int count) InkBox(bool[,] ink, int half)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        int from = half * PeaMaterialFactory.SheetWidth / 2, to = from + PeaMaterialFactory.SheetWidth / 2;
        for (int x = from; x < to; x++)
            for (int y = 0; y < PeaMaterialFactory.SheetHeight; y++)
                if (ink[x, y]) { n++; x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        return (x0, y0, x1, y1, n);
    }

    /// <summary>A props world whose content folder (<paramref name="dir"/>, empty) has no lettering sheet.</summary>
    static HeadlessHost WithoutLetteringSheet(string dir)
    {
        var w = new World(new WorldOptions { EchoLogToStderr = false, ContentDir = dir });
        PropResources.Install(w);
        w.scenes.Register("props", _ => { });
        return new HeadlessHost(w, "props");
    }

    /// <summary>The texture of the pea material <paramref name="path"/>, its label painted in the game's lettering or,
    /// from a content folder without its sheet, in the pixel font it falls back to.</summary>
    static Texture2D PeaTexture(string path, bool fallback)
    {
        if (!fallback)
        {
            using var host = PropsWorld.Create(_ => { });
            return Resources.Load<Material>(path)!.mainTexture!;
        }
        var dir = Directory.CreateTempSubdirectory("peas-").FullName;
        try
        {
            using var host = WithoutLetteringSheet(dir);
            Assert.Null(PeaLettering.Current);
            return Resources.Load<Material>(path)!.mainTexture!;
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The seven pea's label ink, in the game's lettering or the pixel-font fallback.</summary>
    static bool[,] SevenInk(bool fallback) => SheetInk(PeaTexture("NewPeaLevel/SingleLevel_7", fallback), NearWhite);

    static float ColourDistance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    [Theory]
    // pea, its label's ink, lettering or pixel-font fallback
    [InlineData("NewPeaLevel/SingleLevel_8", "#FFFFFF", false)]
    [InlineData("NewPeaLevel/SingleLevel_8", "#FFFFFF", true)]
    [InlineData("NewPeaLevel/level_40", "#FFFFFF", false)]
    [InlineData("NewPeaLevel/SingleLevel_Random", "#FFE94D", false)]
    [InlineData("NewPeaLevel/SingleLevel_Random", "#FFE94D", true)]
    public void A_dark_outline_runs_between_the_label_and_the_bean_colour_everywhere(string path, string inkHex, bool pixelFontFallback)
    {
        var tex = PeaTexture(path, pixelFontFallback);
        var ink = Color.FromHex(inkHex);
        Color Sheet(int sx, int sy) => tex.GetPixel(sy, sx);
        int inkTexels = 0;
        for (int sy = 1; sy < PeaMaterialFactory.SheetHeight - 1; sy++)
            for (int sx = 1; sx < PeaMaterialFactory.SheetWidth - 1; sx++)
            {
                // (The double pea's white band at the poles is a shade off the white ink.)
                if (ColourDistance(Sheet(sx, sy), ink) > 0.03f) continue;
                inkTexels++;
                // Next to the ink, never the bean's own colour of that row (read at the sheet's left edge, far from
                // both labels): a light label straight on a light bean would not read.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        Assert.True(ColourDistance(Sheet(sx + dx, sy + dy), Sheet(0, sy + dy)) > 0.1f,
                            $"ink at ({sx},{sy}) touches the bean colour at ({sx + dx},{sy + dy})");
            }
        Assert.True(inkTexels > 200, $"{inkTexels} ink texels");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seven_is_painted_upright_and_unmirrored_on_both_sides_of_the_bean(bool pixelFontFallback)
    {
        var ink = SevenInk(pixelFontFallback);
        for (int half = 0; half < 2; half++)
        {
            var (x0, y0, x1, y1, n) = InkBox(ink, half);
            Assert.True(n > 300, $"copy {half}: {n} ink texels");
            // Its bar runs along the top: the top rows are mostly ink, the bottom rows hardly.
            int Row(int y) { int c = 0; for (int x = x0; x <= x1; x++) if (ink[x, y]) c++; return c; }
            int width = x1 - x0 + 1;
            Assert.True(Row(y0 + (y1 - y0) / 12) > width * 0.6f, $"copy {half}: no bar at the top");
            Assert.True(Row(y1 - (y1 - y0) / 12) < width * 0.4f, $"copy {half}: a bar at the bottom");
            // Its stem comes down toward the left: the ink of the lower third lies left of the box's middle.
            double sum = 0;
            int count = 0;
            for (int y = y1 - (y1 - y0) / 3; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (ink[x, y]) { sum += x; count++; }
            Assert.True(sum / count < (x0 + x1) / 2.0, $"copy {half}: the stem leans right (mirrored)");
        }
    }

    [Theory]
    // pea, characters in its label
    [InlineData("NewPeaLevel/SingleLevel_-5", 2)]
    [InlineData("NewPeaLevel/SingleLevel_8", 1)]
    [InlineData("NewPeaLevel/SingleLevel_123", 3)]
    [InlineData("NewPeaLevel/SingleLevel_800", 3)]
    public void Without_the_lettering_sheet_a_label_is_still_whole_and_the_same_on_both_sides(string path, int characters)
    {
        var ink = SheetInk(PeaTexture(path, fallback: true), NearWhite);
        var copies = new[] { InkBox(ink, 0), InkBox(ink, 1) };
        for (int half = 0; half < 2; half++)
        {
            var (x0, y0, x1, y1, n) = copies[half];
            int from = half * PeaMaterialFactory.SheetWidth / 2;
            Assert.True(n > 80, $"copy {half}: {n} ink texels");
            Assert.True(x0 > from + 2 && x1 < from + PeaMaterialFactory.SheetWidth / 2 - 3 && y0 > 4 && y1 < PeaMaterialFactory.SheetHeight - 5,
                $"copy {half} runs to the edge ({x0},{y0})-({x1},{y1})");
        }
        Assert.Equal(copies[0].x1 - copies[0].x0, copies[1].x1 - copies[1].x0);
        Assert.Equal(copies[0].count, copies[1].count);
        // Side by side, not run together: a clear column between each two characters.
        int runs = 0;
        bool inRun = false;
        for (int x = copies[0].x0; x <= copies[0].x1; x++)
        {
            bool any = false;
            for (int y = 0; y < PeaMaterialFactory.SheetHeight; y++) any |= ink[x, y];
            if (any && !inRun) runs++;
            inRun = any;
        }
        Assert.Equal(characters, runs);
    }

    [Fact]
    public void Every_pea_number_from_minus_five_to_eight_hundred_has_its_own_whole_label_and_random_and_max_differ()
    {
        using var host = PropsWorld.Create(_ => { });
        Assert.NotNull(PeaLettering.Current);
        var seen = new Dictionary<string, string>();
        void Check(string path, Func<Color, bool> isInk)
        {
            var ink = SheetInk(Resources.Load<Material>(path)!.mainTexture!, isInk);
            var key = new System.Text.StringBuilder();
            for (int half = 0; half < 2; half++)
            {
                var (x0, y0, x1, y1, n) = InkBox(ink, half);
                Assert.True(n > 80, $"{path}: copy {half} has {n} ink texels");
                // Whole: the label keeps clear of its half's edges and of the poles, so nothing is cut off.
                int from = half * PeaMaterialFactory.SheetWidth / 2;
                Assert.True(x0 > from + 2 && x1 < from + PeaMaterialFactory.SheetWidth / 2 - 3 && y0 > 4 && y1 < PeaMaterialFactory.SheetHeight - 5,
                    $"{path}: copy {half} runs to the edge ({x0},{y0})-({x1},{y1})");
                // And it faces a viewer: no more than about 110 of the 360 degrees round the bean, so its ends do
                // not bend away round the sides.
                Assert.True((x1 - x0 + 1) * 360f / PeaMaterialFactory.SheetWidth <= 110f, $"{path}: copy {half} wraps {(x1 - x0 + 1) * 360f / PeaMaterialFactory.SheetWidth:0} degrees round the bean");
                if (half == 1) continue;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) key.Append(ink[x, y] ? '#' : '.');
                key.Append('|').Append(x1 - x0);
            }
            Assert.False(seen.TryGetValue(key.ToString(), out var same), $"{path} looks like {same}");
            seen[key.ToString()] = path;
        }
        for (int n = -5; n <= 800; n++) Check(Pea.SinglePath + n.ToString(System.Globalization.CultureInfo.InvariantCulture), NearWhite);
        var mystery = Color.FromHex("#FFE94D");
        Check(Pea.RandomPath, c => MathF.Abs(c.r - mystery.r) < 0.1f && MathF.Abs(c.g - mystery.g) < 0.1f && MathF.Abs(c.b - mystery.b) < 0.1f);
        Check(Pea.InfinityPath, c => c.r > 0.5f && c.g < 0.2f && c.b < 0.25f);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>A sheet of the ten digits, each a 2 x 2 block, with <paramref name="damage"/> applied to its text.</summary>
    static string TinySheet(Func<string, string> damage)
    {
        var lines = new List<string> { "sheet 4 4" };
        for (char c = '0'; c <= '9'; c++) lines.AddRange(new[] { $"glyph {(int)c:x4} 3 0 1 2 2", "f0", "0f" });
        return damage(string.Join("\n", lines) + "\n");
    }

    [Theory]
    [InlineData("as written", true)]
    // A checkout that turns line ends into CR LF (git on Windows) must read the same, an editor's blank last line too.
    [InlineData("windows line ends", true)]
    [InlineData("no sheet line", false)]
    [InlineData("a digit missing", false)]
    [InlineData("a row too short", false)]
    [InlineData("not hex", false)]
    [InlineData("cut off", false)]
    public void A_lettering_sheet_is_read_whole_or_refused(string damage, bool reads)
    {
        var text = TinySheet(t => damage switch
        {
            "no sheet line" => t.Replace("sheet 4 4\n", ""),
            "a digit missing" => t.Replace("glyph 0037 3 0 1 2 2\nf0\n0f\n", ""),
            "a row too short" => t.Replace("glyph 0033 3 0 1 2 2\nf0", "glyph 0033 3 0 1 2 2\nf"),
            "not hex" => t.Replace("glyph 0035 3 0 1 2 2\nf0", "glyph 0035 3 0 1 2 2\nfg"),
            "cut off" => t[..^6],
            "windows line ends" => t.Replace("\n", "\r\n") + "\r\n",
            _ => t,
        });
        var sheet = PeaLettering.Parse(text, out var error);
        Assert.Equal(reads, sheet != null);
        Assert.Equal(reads, error.Length == 0);
        if (reads)
        {
            Assert.Equal(1f, sheet!.Get('4')!.At(0, 0));
            Assert.Equal(0f, sheet.Get('4')!.At(1, 0));
            Assert.Equal(2, sheet.DigitHeight);
        }
    }

    [Fact]
    public void The_lettering_paints_each_glyph_where_it_is_placed_at_its_scale_with_the_outline_round_it()
    {
        // Every digit a solid 6 x 6 block one sheet pixel in from its pen position, advancing 8.
        var lines = new List<string> { "sheet 8 6" };
        for (char c = '0'; c <= '9'; c++)
        {
            lines.Add($"glyph {(int)c:x4} 8 1 0 6 6");
            for (int r = 0; r < 6; r++) lines.Add("ffffff");
        }
        var lettering = PeaLettering.Parse(string.Join("\n", lines) + "\n", out var error)!;
        Assert.Equal("", error);
        var tex = new Texture2D("label", 96, 48);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, new Color(0f, 0f, 1f));
        lettering.Draw(tex, "88", 10, 10, 4f, Color.white, Color.black, 3);

        // At scale 4 the blocks cover texels 14-37 and 46-69 across and 10-33 down (their corners soft): ink right
        // to those edges through each block's middle, and none outside.
        bool Ink(int x, int y) => tex.GetPixel(x, y).r > 0.5f;
        static bool InBlocks(int x, int y) => y >= 10 && y < 34 && (x >= 14 && x < 38 || x >= 46 && x < 70);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                bool middle = y == 21 || x == 25 || x == 57;
                if (!InBlocks(x, y) || middle) Assert.True(InBlocks(x, y) == Ink(x, y), $"({x},{y}) is {tex.GetPixel(x, y)}");
            }
        // Dark, not the ground's blue, just outside each block and in the gap between them.
        foreach (var (x, y) in new[] { (12, 20), (39, 20), (44, 20), (71, 20), (20, 8), (20, 35), (60, 8), (60, 35) })
            Assert.True(tex.GetPixel(x, y).b < 0.5f && tex.GetPixel(x, y).r < 0.5f, $"no outline at ({x},{y}): {tex.GetPixel(x, y)}");
    }

    [Theory]
    // the sheet file, what the error line says of it
    [InlineData(null, "is missing")]
    [InlineData("sheet 4 4\nglyph 0030 3 0 1 2 2\nf0\n0f\n", "is damaged")]
    public void Without_its_lettering_sheet_a_pea_still_shows_its_number_and_one_error_line_says_why(string? sheetText, string says)
    {
        var dir = Directory.CreateTempSubdirectory("peas-").FullName;
        try
        {
            if (sheetText != null)
            {
                var file = Path.Combine(dir, "Resources", PeaLettering.SheetPath + ".txt");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, sheetText);
            }
            using var host = WithoutLetteringSheet(dir);
            var first = Resources.Load<Material>("NewPeaLevel/SingleLevel_12");
            var second = Resources.Load<Material>("NewPeaLevel/level_3");
            Assert.NotNull(first!.mainTexture);
            Assert.NotNull(second!.mainTexture);
            var line = Assert.Single(host.Log.Errors, e => e.Contains("pea lettering"));
            Assert.Contains(PeaLettering.SheetPath + " " + says, line);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// An empty number, a leading zero, a plus sign and a space are forms that formatting an int
    /// does not produce. Integer parsing alone would accept the last three, so the loader has to be
    /// stricter.
    /// </summary>
    [Theory]
    [InlineData("NewPeaLevel/SingleLevel_")]
    [InlineData("NewPeaLevel/SingleLevel_05")]
    [InlineData("NewPeaLevel/level_+3")]
    [InlineData("NewPeaLevel/level_ 3")]
    [InlineData("NewPeaLevel/Other_3")]
    public void Paths_that_no_pea_writes_give_no_material(string path)
    {
        using var host = PropsWorld.Create(_ => { });
        Assert.Null(Resources.Load<Material>(path));
    }

    [Fact]
    public void Palette_materials_load_by_path_as_the_same_instances()
    {
        using var host = PropsWorld.Create(_ => { });
        Assert.Same(Palette.DoorOpen, Resources.Load<Material>("Palette/PeaMap/doorOpen"));
        Assert.Same(Palette.DoorLocked, Resources.Load<Material>("Palette/PeaMap/doorLocked"));
        Assert.Same(Palette.HideFloorRed, Resources.Load<Material>("Palette/HideFloorRed"));
        Assert.Null(Resources.Load<Material>("Palette/Nothing"));
    }

    static IEnumerable<(string field, Material material)> PaletteMaterials() =>
        typeof(Palette).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Material))
            .Select(f => (f.Name, (Material)f.GetValue(null)!));

    [Fact]
    public void Every_palette_material_has_a_name_of_its_own_and_is_drawn_blended_exactly_when_it_lets_light_through()
    {
        using var host = PropsWorld.Create(_ => { });
        var all = PaletteMaterials().ToList();
        Assert.True(all.Count > 60, $"{all.Count} palette materials found");
        foreach (var (field, m) in all)
        {
            // Two materials under one name: the path would load the later one in place of the earlier.
            Assert.False(string.IsNullOrEmpty(m.name), $"{field} has no name");
            Assert.Same(m, Resources.Load<Material>(Palette.ResourcePrefix + m.name));
            // An opaque colour drawn blended costs a sort for nothing; a see-through one drawn opaque hides what is behind it.
            Assert.True(m.transparent == m.color.a < 1f, $"{field}: alpha {m.color.a}, transparent {m.transparent}");
        }
    }
}
