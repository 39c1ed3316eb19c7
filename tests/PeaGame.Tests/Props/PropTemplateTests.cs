/*
 * Checks the prop templates and the generated materials they rely on. The pool's registration is
 * compared with the PoolObjType enum, and the templates are placed in one scene and run to catch
 * logged errors. Material tests load by path through Resources, which works because
 * PropsWorld.Create installs the prop resources; an empty scene is enough for them.
 */
using PeaGame.Engine;
using PeaGame.Scenes;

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
        // Label pixels: white numbers, the yellow question mark.
        var white = Color.white;
        var yellow = Color.FromHex("#FFE94D");
        int ink = 0;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var c = tex.GetPixel(x, y);
                // Exact colour match: blended pixels at the edge of a glyph are not counted.
                if (c == white || c == yellow) ink++;
            }
        // The lower bound rejects a missing label, and the upper one a texture more than half
        // covered in label colour.
        Assert.InRange(ink, 200, tex.width * tex.height / 2);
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
    public void Shared_prop_materials_load_by_path_as_the_same_instances()
    {
        using var host = PropsWorld.Create(_ => { });
        // Same instance, not just an equal material, so code may compare a loaded material with
        // the static one by reference.
        Assert.Same(PropMaterials.DoorOpen, Resources.Load<Material>("PropMaterials/DoorOpen"));
        Assert.Same(PropMaterials.DoorLocked, Resources.Load<Material>("PropMaterials/DoorLocked"));
        Assert.Same(PropMaterials.HideFloorRed, Resources.Load<Material>("PropMaterials/HideFloorRed"));
        Assert.Null(Resources.Load<Material>("PropMaterials/Nothing"));
    }
}
