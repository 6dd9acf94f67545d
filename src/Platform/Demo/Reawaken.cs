namespace Korvel.Platform.Demo;

/// <summary>Every few seconds activates its inactive children again, so one-shot effects replay (engine demo scene).</summary>
public sealed class Reawaken : Behaviour
{
    /// <summary>Seconds between replays.</summary>
    public float interval = 1.5f;

    float waited;

    /// <summary>Counts down and reactivates the children when the interval is up.</summary>
    protected internal override void Update()
    {
        waited += Time.DeltaTime;
        if (waited < interval)
            return;
        waited = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                child.SetActive(true);
        }
    }
}
