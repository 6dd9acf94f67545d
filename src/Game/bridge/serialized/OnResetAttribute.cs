using System;

namespace Korvel.KorvelEcsHostIntegration;

/// <summary>
/// Marks a method that a reset runs: on a component type, a parameterless method returning the type's default
/// value; on an authoring behaviour, a step of its reset.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnResetAttribute : Attribute
{
}
