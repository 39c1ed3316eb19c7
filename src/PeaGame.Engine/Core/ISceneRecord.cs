using System.Diagnostics.CodeAnalysis;

namespace PeaGame.Engine.Core;

/// <summary>
/// A class or struct held in a component's fields (a pool entry, a route step) that a copy of the component gets
/// its own copy of, field by field, instead of sharing the template's. In a class hierarchy of records the base
/// class carries it, so that every class the copy walks through keeps its fields in a trimmed build.
/// </summary>
[DynamicallyAccessedMembers(ComponentReflection.RecordMembers)]
public interface ISceneRecord { }
