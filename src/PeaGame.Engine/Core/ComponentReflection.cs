using System.Diagnostics.CodeAnalysis;

namespace PeaGame.Engine.Core;

/// <summary>What the engine reaches by reflection on component classes and on the records they hold, so that a
/// trimmed build keeps it.</summary>
internal static class ComponentReflection
{
    /// <summary>A component's parameterless constructor (copies), its fields (copied values) and its methods
    /// (Invoke by name, animation events, which step methods a class overrides).</summary>
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The fields of a component or record, the ones a copy gets.</summary>
    public const DynamicallyAccessedMemberTypes Fields =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>A record's constructors and fields: a copy is made (without a constructor when it has no
    /// parameterless one) and filled field by field.</summary>
    public const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>The trimmer keeps what a type's annotation names on that type, and a class-level annotation holds
    /// for every class derived from it, but the analysis does not carry it from a type to its base type. Walking
    /// up from a component or a record therefore reaches only classes annotated in their own right.</summary>
    public const string BaseWalkJustification =
        "Every base class walked is itself a component or record class, annotated through Component or ISceneRecord.";
}
