using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvel.Ecs;

/// <summary>The equality with which the dynamic array searches: the stored element's own, asked about the searched one.</summary>
/// <remarks>
/// The runtime's default equality of floats and of the numerics vectors counts NaN equal to NaN, which our
/// elements must not; their operators compare IEEE-style (NaN equals nothing, 0 equals −0), so those types
/// go through the operators. Records bring their own <see cref="System.IEquatable{T}"/> (see
/// <see cref="IComponent"/>). The type tests fold away when the JIT compiles the method for each value type.
/// </remarks>
static class ElementEquality
{
    /// <summary>True when <paramref name="stored"/> equals <paramref name="searched"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AreEqual<T>(ref T stored, ref T searched) where T : struct
    {
        if (typeof(T) == typeof(float))
            return Unsafe.As<T, float>(ref stored) == Unsafe.As<T, float>(ref searched);
        if (typeof(T) == typeof(double))
            return Unsafe.As<T, double>(ref stored) == Unsafe.As<T, double>(ref searched);
        if (typeof(T) == typeof(Vector2))
            return Unsafe.As<T, Vector2>(ref stored) == Unsafe.As<T, Vector2>(ref searched);
        if (typeof(T) == typeof(Vector3))
            return Unsafe.As<T, Vector3>(ref stored) == Unsafe.As<T, Vector3>(ref searched);
        if (typeof(T) == typeof(Vector4))
            return Unsafe.As<T, Vector4>(ref stored) == Unsafe.As<T, Vector4>(ref searched);
        if (typeof(T) == typeof(Quaternion))
            return Unsafe.As<T, Quaternion>(ref stored) == Unsafe.As<T, Quaternion>(ref searched);
        return EqualityComparer<T>.Default.Equals(stored, searched);
    }
}
