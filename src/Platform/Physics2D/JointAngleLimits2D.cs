using System;

namespace Korvel.Platform;

/// <summary>The range a hinge may turn through, degrees, measured from the pose at which the joint was made.</summary>
[Serializable]
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
