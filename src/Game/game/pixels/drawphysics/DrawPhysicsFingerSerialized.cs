using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.DrawPhysics;

/// <summary>Puts the designer's drawing finger, with its line, on the object's entity at set-up.</summary>
public sealed class DrawPhysicsFingerSerialized : SerializedComponent<DrawPhysicsFingerComp>
{
}
