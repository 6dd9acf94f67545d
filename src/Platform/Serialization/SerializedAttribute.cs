using System;

namespace Korvel.Platform;

/// <summary>Stores a non-public field in data files and copies it when the object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Implemented by stored values that rebuild derived state around loading and cloning.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Called before the value is written out.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the value's stored fields were filled.</summary>
    void OnAfterDeserialize();
}
