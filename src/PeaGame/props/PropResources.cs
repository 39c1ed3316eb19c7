using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.props;

/// <summary>Registers the props' generated resources: the pea materials and the shared prop materials.</summary>
public static class PropResources
{
    public const string PeaPrefix = "NewPeaLevel/";

    public static void Install(World world)
    {
        world.resources.RegisterGenerator<Material>(PeaPrefix, PeaMaterialFactory.Make);
        world.resources.RegisterGenerator<Material>(Palette.ResourcePrefix, Palette.FromPath);
    }
}
