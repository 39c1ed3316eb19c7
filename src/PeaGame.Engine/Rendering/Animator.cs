using PeaGame.Engine.Core;

namespace PeaGame.Engine.Rendering;

/// <summary>Bool parameters that drive a character's procedural animation (idle bob, walk, jump).</summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> bools = new();

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public IReadOnlyDictionary<string, bool> Parameters => bools;

    internal override void CopyFrom(Component source, CloneMap map)
    {
        foreach (var kv in ((Animator)source).bools) bools[kv.Key] = kv.Value;
    }
}
