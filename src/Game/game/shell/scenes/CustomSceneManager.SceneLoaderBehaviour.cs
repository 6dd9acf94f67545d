using System.Collections;
using Korvel.Platform;
using KorvelGame.UI;
using KorvelLib.Utils;

namespace KorvelGame.SceneManagement;

public static partial class CustomSceneManager
{
    /// <summary>
    /// Carries one scene load: shows the loading popup, loads the scene in the background, fills the bar to a
    /// quarter with the load's progress and then to full over <see cref="FakeLoadingDuration"/>, and removes
    /// itself and the popup. The fill runs on unscaled time, so a paused game still finishes its load.
    /// </summary>
    public sealed class SceneLoaderBehaviour : Behaviour
    {
        /// <summary>Share of the bar that the load's own progress fills.</summary>
        public const float LoadShare = 0.25f;

        /// <summary>The sorting order that puts the popup over every screen of the game.</summary>
        public const int PopupSortingOrder = 10;

        /// <summary>The scene to load.</summary>
        public string sceneName = string.Empty;

        LoadingBehaviour? popup;

        /// <summary>Starts the load routine.</summary>
        protected override void Start() => StartCoroutine(Load());

        IEnumerator Load()
        {
            popup = ShowPopup();
            yield return null;
            AsyncOperation operation = SceneManager.LoadSceneAsync(sceneName);
            while (!operation.IsDone)
            {
                SetFill(LoadShare * operation.Progress);
                yield return null;
            }
            if (operation.Error != null)
            {
                Log.Error("[SceneManager] Scene \"" + sceneName + "\" could not be loaded; the current scene stays");
                Close();
                yield break;
            }
            var timer = new Timer(FakeLoadingDuration);
            while (true)
            {
                timer.Update(Time.UnscaledDeltaTime);
                SetFill(LoadShare + (1f - LoadShare) * timer.NormalizedTime);
                if (timer.Done)
                    break;
                yield return null;
            }
            SetFill(1f);
            Close();
            Application.CollectGarbage();
        }

        static LoadingBehaviour? ShowPopup()
        {
            LoadingBehaviour? template = Resources.Load<LoadingBehaviour>(ResourcesPath.LoadingPopup);
            if (template == null)
            {
                Log.Error("[SceneManager] The \"" + ResourcesPath.LoadingPopup + "\" template is missing; loading without a popup");
                return null;
            }
            LoadingBehaviour shown = SceneObject.Instantiate(template);
            if (shown.canvas != null)
                shown.canvas.SortingOrder = PopupSortingOrder;
            SceneManager.KeepOnLoad(shown.SceneObject);
            return shown;
        }

        void SetFill(float amount)
        {
            if (popup != null && popup.bar != null)
                popup.bar.FillAmount = amount;
        }

        void Close()
        {
            if (popup != null)
                Destroy(popup.SceneObject);
            popup = null;
            Destroy(SceneObject);
        }
    }
}
