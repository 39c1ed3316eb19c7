/*
 * Assembles three switch-operated stations as cached templates. Each public method calls Station,
 * which makes the root, has SwitchPad build the pad, and links the switch to a new machine
 * component of the requested type. The method then adds shapes and peas under the machine node,
 * fills in the component's references and returns the root. The peas and moving parts must be
 * registered on the component as well as parented, since the component holds them through its own
 * fields and lists. The pea score is part of each cache key because it is built into the peas.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>Switch stations: a switch pad and the machine it starts (the pea mixer, the pea maker, the
/// bubble).</summary>
public static partial class PropTemplates
{
    /// <summary>
    /// The plate is solid and the button is a trigger, so a body can stand on the pad while
    /// overlapping the switch. Volume sizes are multiplied by the node's scale: the trigger is 6 x
    /// 0.12 = 0.72 high and reaches 0.56 above the pad's position.
    /// </summary>
    static Swtich SwitchPad(Transform parent, Vector3 pos)
    {
        var plate = PeaMapKit.Deco(parent, "SwitchPlate", MeshKind.Cylinder, pos, new Vector3(1.8f, 0.08f, 1.8f), Palette.SwitchBase);
        PeaMapKit.BoxVolume(plate, new Vector3(0.8f, 2f, 0.8f), trigger: false);
        var button = PeaMapKit.Deco(parent, "Switch", MeshKind.Cylinder, pos + new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.12f, 1.1f), Palette.SwitchButton);
        PeaMapKit.BoxVolume(button, new Vector3(0.9f, 6f, 0.9f), trigger: true);
        var sw = button.AddComponent<Swtich>();
        // This is a height in the parent's space, not a distance, hence the added pos.Y: the
        // button rests at 0.2 above the pad's position and its down height is 0.06 above it.
        sw.animDownY = pos.Y + 0.06f;
        return sw;
    }

    /// <summary>A station: its root, a switch pad <paramref name="switchZ"/> in front, and the machine node the switch starts.</summary>
    static T Station<T>(string name, float switchZ, string machineName, Vector3 machinePos, SwtichActionObjType kind, out GameObject root)
        where T : SwtichActionObj, new()
    {
        // The root goes out separately because callers fill in the machine but must return the
        // root; returning the machine's node would leave the switch behind.
        root = GameObject.CreateTemplate(name);
        var sw = SwitchPad(root.transform, new Vector3(0, 0, switchZ));
        var machine = PeaMapKit.Node(root.transform, machineName, machinePos).AddComponent<T>();
        // The compiler does not check that kind suits T, so each caller has to pass a matching
        // pair.
        machine.thisType = kind;
        // This reference is what ties pad to machine; the two nodes are otherwise just siblings
        // under the root.
        sw.linkObj = machine;
        return machine;
    }

    /// <summary>A switch and the pea mixer it starts: a glass tank that fills with pink liquid and shows four peas.</summary>
    public static GameObject SwitchWithMixer(int peaScore = 3) => Cached($"Mixer:{peaScore}", () =>
    {
        var mixer = Station<FixedMachine>("MixerStation", -3f, "Mixer", Vector3.Zero, SwtichActionObjType.豆子搅拌机, out var root);
        var machineGo = mixer.gameObject;
        var baseGo = PeaMapKit.Deco(machineGo.transform, "Base", MeshKind.Box, new Vector3(0, 0.3f, 0), new Vector3(2.2f, 0.6f, 2.2f), Palette.Machine, shadow: true);
        PeaMapKit.BoxVolume(baseGo, Vector3.One, trigger: false);
        PeaMapKit.Deco(machineGo.transform, "Tank", MeshKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(1.8f, 1f, 1.8f), Palette.Bubble);
        PeaMapKit.Deco(machineGo.transform, "Rim", MeshKind.Torus, new Vector3(0, 2.6f, 0), new Vector3(2f, 0.8f, 2f), Palette.MachineTrim);
        PeaMapKit.Deco(machineGo.transform, "Lid", MeshKind.Cone, new Vector3(0, 2.6f, 0), new Vector3(1.9f, 0.6f, 1.9f), Palette.SwitchButton);
        var liquid = PeaMapKit.Deco(machineGo.transform, "TankLiquid", MeshKind.Cylinder, new Vector3(0, 0.65f, 0), new Vector3(1.6f, 0.9f, 1.6f), Palette.Liquid);
        mixer.mainMachineLiquid = liquid;
        // Repeats the liquid's y scale of 0.9 set above, as cupFullY repeats the cup liquid's
        // 0.35; change each pair together.
        mixer.mainMachineFullY = 0.9f;
        var blade = PeaMapKit.Deco(machineGo.transform, "Blade", MeshKind.Box, new Vector3(0, 1.4f, 0), new Vector3(1.4f, 0.1f, 0.2f), Palette.MachineTrim);
        PeaMapKit.Deco(machineGo.transform, "Cup", MeshKind.Cylinder, new Vector3(1.6f, 1.0f, 0), new Vector3(0.8f, 0.4f, 0.8f), Palette.Bubble);
        var cupLiquid = PeaMapKit.Deco(machineGo.transform, "CupLiquid", MeshKind.Cylinder, new Vector3(1.6f, 0.65f, 0), new Vector3(0.7f, 0.35f, 0.7f), Palette.Liquid);
        mixer.cupLiquid = cupLiquid;
        mixer.cupFullY = 0.35f;
        mixer.animTime = 1.2f;
        mixer.fixedAnimAliveTime = 3f;
        var clip = new AnimationClip { name = "Stir", length = 0.5f, loop = true };
        // The path is the blade's name, looked up from the node that carries the Animation, so the
        // blade must stay a direct child of the machine and keep its name.
        clip.keys.Add(new AnimationKey { time = 0f, path = blade.name, localEulerAngles = Vector3.Zero });
        // 359 rather than 360 keeps the last key a different orientation from the first, since 360
        // equals 0. One loop is nearly a full turn in half a second.
        clip.keys.Add(new AnimationKey { time = 0.5f, path = blade.name, localEulerAngles = new Vector3(0, 359f, 0) });
        var anim = machineGo.AddComponent<Animation>();
        anim.clip = clip;
        mixer.fixedAnim = anim;
        for (int i = 0; i < 4; i++)
        {
            // Pea supplies a template, so each displayed pea is a copy, named and moved without
            // touching the shared one.
            var p = EngineObject.Instantiate(Pea(PeaType.Single, peaScore), machineGo.transform);
            p.name = "MixerPea" + i;
            // The peas stand at x -1.5, -0.5, 0.5 and 1.5, in front of the base, whose face is at
            // z -1.1, and on the switch's side.
            p.transform.localPosition = new Vector3(-1.5f + i, 0.8f, -1.9f);
            mixer.fakePeas.Add(p.GetComponent<Pea>()!);
        }
        return root;
    });

    /// <summary>A switch and the pea maker: five peas hang over a chute until the switch lets them drop.</summary>
    public static GameObject SwitchWithMaker(int peaScore = 2) => Cached($"Maker:{peaScore}", () =>
    {
        var maker = Station<MakerMachine>("MakerStation", -3f, "Maker", Vector3.Zero, SwtichActionObjType.豆子制造机, out var root);
        var machineGo = maker.gameObject;
        PeaMapKit.Deco(machineGo.transform, "PillarL", MeshKind.Box, new Vector3(-2.4f, 1.8f, 0), new Vector3(0.3f, 3.6f, 0.3f), Palette.Machine, shadow: true);
        PeaMapKit.Deco(machineGo.transform, "PillarR", MeshKind.Box, new Vector3(2.4f, 1.8f, 0), new Vector3(0.3f, 3.6f, 0.3f), Palette.Machine, shadow: true);
        // The beam's underside is at 3.55 and the pillars end at 3.6, so they overlap slightly and
        // no gap shows.
        PeaMapKit.Deco(machineGo.transform, "Beam", MeshKind.Box, new Vector3(0, 3.7f, 0), new Vector3(5.2f, 0.3f, 0.6f), Palette.MachineTrim);
        for (int i = 0; i < 5; i++)
        {
            PeaMapKit.Deco(machineGo.transform, "Hook" + i, MeshKind.Cylinder, new Vector3(-2f + i, 3.25f, 0), new Vector3(0.05f, 0.25f, 0.05f), Palette.MachineTrim);
            // Peas share the hooks' x, -2 to 2 in steps of one, which keeps them between the
            // pillars at 2.4 on either side. A sixth would land at 3, outside the frame.
            var pea = PhysicalPea(machineGo.transform, "MakerPea" + i, PeaType.Double, peaScore, new Vector3(-2f + i, 2.6f, 0));
            maker.allPea.Add(pea.GetComponent<Pea>()!);
        }
        return root;
    });

    /// <summary>A switch and a suspended bubble holding three peas; pressing it bursts the bubble.</summary>
    public static GameObject SwitchWithBubble(int peaScore = 5) => Cached($"Bubble:{peaScore}", () =>
    {
        var bubble = Station<SusBubble>("BubbleStation", -4f, "Bubble", new Vector3(0, 3f, 0), SwtichActionObjType.悬浮泡泡, out var root);
        var machineGo = bubble.gameObject;
        var shell = PeaMapKit.Deco(machineGo.transform, "BubbleShell", MeshKind.Sphere, Vector3.Zero, new Vector3(3f), Palette.Bubble, shadow: true);
        // Radius 0.5 times the shell's scale of 3 gives a solid ball of radius 1.5. With its
        // centre at height 3, the lowest point hangs 1.5 above the floor.
        PeaMapKit.SphereVolume(shell, 0.5f, trigger: false);
        bubble.thisMesh = shell.GetComponent<MeshRenderer>();
        bubble.impactInsT = PeaMapKit.Node(machineGo.transform, "BurstPoint", Vector3.Zero).transform;
        for (int i = 0; i < 3; i++)
        {
            // The peas sit at (-0.7, -0.2), (0, 0.1) and (0.7, -0.2), well inside the shell. They
            // are children of the machine node, not of the shell, so they neither take on its
            // scale of 3 nor depend on it staying active.
            var pea = PhysicalPea(machineGo.transform, "BubblePea" + i, PeaType.Single, peaScore, new Vector3(-0.7f + 0.7f * i, -0.2f + 0.3f * (i % 2), 0));
            bubble.peaList.Add(pea.GetComponent<Pea>()!);
        }
        return root;
    });
}
