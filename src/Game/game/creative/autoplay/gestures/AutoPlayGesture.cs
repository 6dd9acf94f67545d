namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// How automatic play uses a level's own mechanic with its scripted finger (cutting ropes, throwing the knife,
/// dropping weights, carrying the saw, drawing the line, digging), stepped once a frame in the Game state. While the
/// finger is down the lowest-pixel taps wait, since a tap written over a held stroke would move it.
/// </summary>
public abstract class AutoPlayGesture
{
    /// <summary>The finger the gesture plays with.</summary>
    protected readonly AutoPlayFinger finger = new();

    /// <summary>True when the lowest-pixel taps still help in this level while the finger is up.</summary>
    public virtual bool TapsToo => false;

    /// <summary>True while the gesture's finger is down.</summary>
    public bool FingerDown => finger.IsDown;

    /// <summary>One frame of the gesture in the Game state, <paramref name="deltaTime"/> seconds of game time after the last.</summary>
    public abstract void Step(float deltaTime);

    /// <summary>The level left the Game state (a popup, tower placement, the end): the finger lifts where it is.</summary>
    public virtual void Interrupt() => finger.Release();
}
