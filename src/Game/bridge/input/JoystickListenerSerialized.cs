using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>The designer's joystick listener: the joysticks it follows (none: the level's only joystick).</summary>
public sealed class JoystickListenerSerialized : SerializedComponent<JoystickListenerComp>
{
    /// <summary>The joysticks listened to, in order.</summary>
    public JoystickSerialized[]? joysticks;

    /// <summary>The entities of the joysticks' objects and a resting state for each; both none without joysticks.</summary>
    protected override JoystickListenerComp BuildComponentData(World? world)
    {
        if (joysticks == null || joysticks.Length == 0)
            return default;
        return new JoystickListenerComp
        {
            joystickEntities = joysticks.KorvToEntities(),
            inputs = new JoystickInputData[joysticks.Length],
        };
    }

    /// <summary>
    /// Designer action: steps the first entry to the next joystick of the scene, cycling; an empty list gets one
    /// entry first, and an entry that is not among the scene's joysticks becomes the second found (or the only one).
    /// </summary>
    public void AutoFill()
    {
        List<JoystickSerialized> found = SceneManager.FindAll<JoystickSerialized>();
        if (found.Count == 0)
            return;
        if (joysticks == null || joysticks.Length == 0)
            joysticks = new JoystickSerialized[1];
        int at = joysticks[0] != null ? found.IndexOf(joysticks[0]) : -1;
        joysticks[0] = found[(at + 1 + (at < 0 ? 1 : 0)) % found.Count];
    }
}
