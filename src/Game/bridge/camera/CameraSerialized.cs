using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>Gives a scene object's entity its camera.</summary>
public sealed class CameraSerialized : SerializedComponent<CameraComp>
{
    /// <summary>Designer validation: an unset camera becomes the camera of this object.</summary>
    public void OnValidate()
    {
        if (component.camera == null)
            component.camera = GetComponent<Camera>();
    }
}
