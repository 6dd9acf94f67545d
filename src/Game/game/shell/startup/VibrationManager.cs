using KorvelLib.Core;

namespace KorvelGame;

/// <summary>The run-long owner of haptics on devices that need one; created at start-up and kept across loads.</summary>
[HostSingleton(HostSingletonAttribute.Type.CreateOnNewSceneObject, false, "")]
public sealed class VibrationManager : HostSingleton<VibrationManager>
{
}
