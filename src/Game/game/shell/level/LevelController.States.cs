namespace KorvelGame;

public sealed partial class LevelController
{
    /// <summary>The game states of a level and the state sets the system list hands to the manager.</summary>
    public static class States
    {
        /// <summary>Normal play.</summary>
        public const int Game = 1;

        /// <summary>The pause menu, the restart popup or an interstitial advert is shown.</summary>
        public const int Paused = 2;

        /// <summary>A tower is being placed on a platform.</summary>
        public const int TowerPlacement = 3;

        /// <summary>The upgrade or bonus upgrade popup is open.</summary>
        public const int UpgradePopup = 4;

        /// <summary>The level-complete sequence and screen.</summary>
        public const int LevelCompleted = 5;

        /// <summary>The level-failed screen; no system asks for it.</summary>
        public const int LevelFailed = 6;

        /// <summary>Every state.</summary>
        public static readonly int[] All = [Game, Paused, TowerPlacement, UpgradePopup, LevelCompleted, LevelFailed];

        /// <summary>The play states: normal play and tower placement.</summary>
        public static readonly int[] Play = [Game, TowerPlacement];

        /// <summary>The play states and the pause.</summary>
        public static readonly int[] PlayAndPaused = [Game, TowerPlacement, Paused];

        /// <summary>The play states and the level-complete sequence.</summary>
        public static readonly int[] PlayAndLevelCompleted = [Game, TowerPlacement, LevelCompleted];

        /// <summary>The play states and the upgrade popups.</summary>
        public static readonly int[] PlayAndUpgradePopup = [Game, UpgradePopup, TowerPlacement];

        /// <summary>The pause alone.</summary>
        public static readonly int[] PausedOnly = [Paused];

        /// <summary>The level-complete sequence alone.</summary>
        public static readonly int[] LevelCompletedOnly = [LevelCompleted];

        /// <summary>The level-failed screen alone.</summary>
        public static readonly int[] LevelFailedOnly = [LevelFailed];
    }
}
