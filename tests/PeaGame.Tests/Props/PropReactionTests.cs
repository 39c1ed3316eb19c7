/*
 * Touches pea, stone wall, balloon, split prop, revive pea and magic cube copies in a headless
 * world and checks what follows: score, sounds heard, pool counts, error lines and whether the
 * prop is gone. Most tests go through Setup, which builds the scene, steps the host once and only
 * then writes the score; the test then calls TryToInterAction itself, so no player or collision
 * takes part. The returned host also records the sounds and errors that are checked, so it has to
 * stay undisposed until the last assertion.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Props.PropsWorld;

namespace PeaGame.Tests.Props;

// The scripted draws go to the test's own world, so nothing needs putting back afterwards.
public class PropReactionTests
{
    /// <summary>A world with the services, the pool and one copy of <paramref name="template"/>; the level's target is 100.</summary>
    static (HeadlessHost host, PeaLevel level, GameObject prop) Setup(Func<GameObject> template, int startScore = 0)
    {
        // Both are filled by the scene callback handed to Create, so null! only quiets the
        // compiler until that has run.
        PeaLevel level = null!;
        GameObject prop = null!;
        var host = Create(_ =>
        {
            level = Services.Build();
            PropTemplates.ObjectPool();
            prop = EngineObject.Instantiate(template());
        });
        host.Step();
        // Written after the first step, so that nothing done while the scene starts up can replace
        // the numbers the test chose.
        level.fullScoreNum = 100;
        level.levelScore = startScore;
        return (host, level, prop);
    }

    /// <summary>
    /// Searches the children too, because a template's component need not sit on its root.
    /// </summary>
    static ActionProp Prop(GameObject go) => go.GetComponentInChildren<ActionProp>()!;

    [Theory]
    // kind of pea, its number, score before, score after
    [InlineData(PeaType.Single, 5, 10, 15)]
    [InlineData(PeaType.Double, 5, 10, 15)]
    [InlineData(PeaType.Liquid, 4, 10, 14)]
    [InlineData(PeaType.Max, 5, 10, 100)]
    public void A_pea_plays_the_eating_sound_scores_and_is_removed(PeaType type, int number, int before, int after)
    {
        // A plain pea adds its number, 10 + 5 = 15; the Max row ignores its 5 and lands on the
        // target of 100, the one row where isClear must turn true.
        var (host, level, prop) = Setup(() => PropTemplates.Pea(type, number), before);
        using (host)
        {
            Prop(prop).TryToInterAction();
            Assert.Equal(after, level.levelScore);
            Assert.Equal(1, Services.Heard(host, "eat"));
            // The variable still holds the object; == on engine objects reports a destroyed one as
            // null, which a plain reference check would miss. No step lies in between, so the pea
            // must count as gone at once.
            Assert.True(prop == null);
            Assert.Equal(after >= 100, level.isClear);
        }
    }

    [Theory]
    // drawn value, score before, score after
    [InlineData(0, 10, 10)]
    [InlineData(-3, 10, 7)]
    [InlineData(-3, 2, 0)]
    [InlineData(5, 0, 5)]
    public void A_random_pea_draws_its_number_once_at_creation_and_the_score_never_drops_below_zero(int drawn, int before, int after)
    {
        // The scripted source is set inside the template callback, before the pea is made, so that
        // creation draws from it. The 99 passed in must give way to the drawn number. With -3 on a
        // score of 2 the sum would be -1, and 0 is expected.
        var (host, level, prop) = Setup(() =>
        {
            PropRandom.source = new FixedRandom(drawn);
            return PropTemplates.Pea(PeaType.Random, 99);
        }, before);
        using (host)
        {
            var pea = prop.GetComponent<Pea>()!;
            Assert.Equal(drawn, pea.scoreNum);
            // A second draw at the touch would now yield 4 and show in the score: the first row
            // would end at 14 instead of 10.
            PropRandom.source = new FixedRandom(4);
            pea.TryToInterAction();
            Assert.Equal(after, level.levelScore);
        }
    }

    [Theory]
    [InlineData(PeaType.Single, 7, "NewPeaLevel/SingleLevel_7")]
    [InlineData(PeaType.Double, 12, "NewPeaLevel/level_12")]
    [InlineData(PeaType.Random, 1, "NewPeaLevel/SingleLevel_Random")]
    [InlineData(PeaType.Max, 1, "NewPeaLevel/SingleLevel_Infinity")]
    public void A_pea_shows_only_the_material_its_kind_names(PeaType type, int number, string path)
    {
        // Single and Double build their path from the number under different prefixes, while
        // Random and Max have fixed paths and the 1 plays no part.
        var (host, _, prop) = Setup(() => PropTemplates.Pea(type, number));
        using (host)
        {
            var bean = prop.transform.GetChild(0).GetComponent<MeshRenderer>()!;
            var only = Assert.Single(bean.sharedMaterials);
            Assert.Equal(path, only.name);
            Assert.NotNull(only.mainTexture);
        }
    }

    [Fact]
    public void A_liquid_pea_keeps_its_scene_materials_and_a_missing_material_leaves_an_empty_slot()
    {
        var (host, _, prop) = Setup(() => PropTemplates.Pea(PeaType.Liquid, 3));
        using (host)
        {
            var bean = prop.transform.GetChild(0).GetComponent<MeshRenderer>()!;
            Assert.Same(Palette.PeaLiquid, Assert.Single(bean.sharedMaterials));

            // No material exists for this number. No step follows, so the empty list must already
            // stand when Instantiate returns, and the failed lookup must not log an error.
            var odd = EngineObject.Instantiate(PropTemplates.Pea(PeaType.Single, 1234567));
            Assert.Empty(odd.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterials);
            Assert.Empty(host.Log.Errors);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pea_without_a_drawn_bean_still_builds_and_scores(bool childWithoutRenderer)
    {
        // A hand-made map entry may leave the model out, or hang something else first under the pea.
        var (host, level, prop) = Setup(() =>
        {
            var t = GameObject.CreateTemplate("bare pea");
            // The marker takes the first child's place, where the other tests find the bean, but
            // has no MeshRenderer; without it the pea has no child at all.
            if (childWithoutRenderer) _ = new GameObject("marker", t.transform);
            var p = t.AddComponent<Pea>();
            p.thisType = PropType.Pea;
            p.thisPeaType = PeaType.Single;
            p.scoreNum = 6;
            return t;
        }, 10);
        using (host)
        {
            Assert.Empty(host.Log.Errors);
            prop.GetComponent<Pea>()!.TryToInterAction();
            Assert.Equal(16, level.levelScore);
            Assert.True(prop == null);
        }
    }

    [Fact]
    public void A_stone_wall_plays_the_mining_sound_and_goes_without_scoring()
    {
        var (host, level, prop) = Setup(PropTemplates.StoneWall, 10);
        using (host)
        {
            Prop(prop).TryToInterAction();
            Assert.Equal(10, level.levelScore);
            Assert.Equal(1, Services.Heard(host, "mine"));
            Assert.True(prop == null);
        }
    }

    [Theory]
    [InlineData(PeaType.Single)]
    [InlineData(PeaType.Max)]
    public void A_pea_eaten_where_there_is_no_level_says_so_and_still_goes(PeaType type)
    {
        GameObject prop = null!;
        // Setup is bypassed because it would build the services and with them a level; this scene
        // holds the pea alone.
        using var host = Create(_ => prop = EngineObject.Instantiate(PropTemplates.Pea(type, 5)));
        host.Step();
        Prop(prop).TryToInterAction();
        host.Step();
        Assert.True(prop == null);
        // Compares the whole log, so one touch must leave exactly this line, for Max as well as
        // for a numbered pea.
        Assert.Equal(new[] { "引用错误: no level to score in" }, host.Log.Errors);
    }

    [Theory]
    [InlineData(PropType.LandMineTrap, "废案类型")]
    [InlineData((PropType)42, null)]
    public void A_retired_or_unknown_kind_stays_silent_and_in_place(PropType kind, string? error)
    {
        var (host, level, prop) = Setup(PropTemplates.StoneWall, 10);
        using (host)
        {
            var p = Prop(prop);
            // Changing the kind on a finished wall works because it is read at the touch; the
            // wall's own sound must then not play.
            p.thisType = kind;
            p.TryToInterAction();
            p.TryToInterAction();
            host.Step();
            Assert.False(prop == null);
            Assert.Equal(0, Services.AllHeard(host));
            // Two touches, so a retired kind logs its line twice, while the undefined value 42
            // logs nothing.
            Assert.Equal(error == null ? Array.Empty<string>() : new[] { error, error }, host.Log.Errors);
        }
    }

    [Fact]
    public void A_balloon_explodes_with_its_wave_and_effect_at_its_impact_point_and_goes()
    {
        var (host, level, prop) = Setup(PropTemplates.Balloon);
        using (host)
        {
            prop.transform.position = new Vector3(5, 0, 5);
            // Read after the move and before the touch, while the balloon still exists to be
            // asked.
            var impactPoint = prop.GetComponent<ExploreBalloon>()!.impactT!.position;
            var pool = ObjectPool.instance!;
            int waves = pool.IdleCount(PoolObjType.气球爆炸冲击波), effects = pool.IdleCount(PoolObjType.爆炸特效);
            Prop(prop).TryToInterAction();
            Assert.Equal(1, Services.Heard(host, "explode"));
            Assert.Equal(waves - 1, pool.IdleCount(PoolObjType.气球爆炸冲击波));
            Assert.Equal(effects - 1, pool.IdleCount(PoolObjType.爆炸特效));
            // Single fails unless exactly one such effect is found, so the copy taken out must
            // still hang under the pool.
            var fx = pool.GetComponentsInChildren<ExploreEffect>().Single(e => e.thisType == PoolObjType.爆炸特效);
            AssertNear(impactPoint, fx.transform.position);
            host.Step();
            Assert.True(prop == null);
        }
    }

    [Fact]
    public void A_split_prop_scores_nothing_shows_its_peas_and_each_released_pea_scores()
    {
        var (host, level, group) = Setup(() => PropTemplates.SplitPea(3, 2), 10);
        using (host)
        {
            var split = group.GetComponentInChildren<SplitPea>()!;
            // A copy of the list, since the peas are still needed after the split prop itself is
            // destroyed.
            var peas = split.peas.ToList();
            Assert.All(peas, p => Assert.False(p.gameObject.activeSelf));
            split.TryToInterAction();
            Assert.Equal(10, level.levelScore);
            Assert.Equal(1, Services.Heard(host, "eat"));
            Assert.All(peas, p => Assert.True(p.gameObject.activeSelf));
            host.Step();
            Assert.True(split == null);
            // The peas must outlive their split prop; together they add 3 x 2 = 6 to the untouched
            // 10.
            foreach (var p in peas) p.TryToInterAction();
            Assert.Equal(16, level.levelScore);
        }
    }

    [Fact]
    public void A_revive_pea_scores_on_each_touch_hides_for_half_a_second_and_is_never_removed()
    {
        var (host, level, prop) = Setup(() => PropTemplates.RevivePea(3), 0);
        using (host)
        {
            var pea = prop.GetComponent<Pea>()!;
            for (int i = 0; i < 3; i++)
            {
                pea.TryToInterAction();
                Assert.False(prop.activeSelf);
                // Brackets the half second: still hidden after 0.46 s, back after 0.52 s.
                // Repeating it three times shows the pea can be eaten again, for 3 x 3 = 9 points.
                host.StepSeconds(0.46f);
                Assert.False(prop.activeSelf);
                host.StepSeconds(0.06f);
                Assert.True(prop.activeSelf);
            }
            Assert.Equal(9, level.levelScore);
            Assert.Equal(3, Services.Heard(host, "eat"));
        }
    }

    [Fact]
    public void A_magic_cube_opens_its_map_without_a_sound_and_goes()
    {
        var (host, level, cubeGo) = Setup(() =>
        {
            var t = GameObject.CreateTemplate("Cube");
            t.AddComponent<MagicCube>().targetMap = MapType.StoneMap;
            return t;
        });
        using (host)
        {
            cubeGo.GetComponent<MagicCube>()!.TryToInterAction();
            // Despite the dictionary's name, true here means the map has been opened.
            Assert.True(level.mapLockedDic[MapType.StoneMap]);
            Assert.Equal(0, Services.AllHeard(host));
            host.Step();
            Assert.True(cubeGo == null);
        }
    }
}
