namespace TheGame.Scripts.Tutorial;

/// <summary>
/// The tutorial of the level whose scene holds tutorial finger markers. For now only its run-long flag is here,
/// which the progression reads: no dynamic price once a tutorial level has run.
/// </summary>
public sealed class TutorialSystem : Korvel.Ecs.System
{
    /// <summary>Set when a tutorial level starts; stays set for the rest of the run.</summary>
    public static bool isTutorialLevel;

    /// <summary>Start-up: no tutorial level has run yet.</summary>
    public static void Init() => isTutorialLevel = false;
}
