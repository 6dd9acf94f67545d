using System;

namespace KorvelLib.Tune;

/// <summary>Marks an instance field of a system as tunable, for the tuning overlay to collect.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class TuneAttribute : Attribute
{
}
