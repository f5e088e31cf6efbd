using Tendril.Engine;
using Tendril.Engine.Routines;
using Tendril.Engine.UI;

namespace Tendril.Game.Frame;

/// <summary>
/// The loading scene's one component: fades the loading screen in, loads "Game Scene" in the background
/// with its activation held back, eases the bar towards the load's progress, fades the screen out once
/// the bar is (nearly) full and lets the game scene replace the loading scene. A load that fails shows
/// its error on the screen and, after <see cref="errorSeconds"/>, ends the game.
/// </summary>
public sealed class LoadingManager : Component
{
    [Authored] public Image? progressBar;
    [Authored] public float fadeDuration = 0.5f;
    [Authored] public CanvasGroup? canvasGroup;
    private bool isTransitioning;

    /// <summary>Where a failed load's error is written; the loading screen holds it.</summary>
    [Authored] public TextLabel? errorText;

    /// <summary>How long a failed load's error stays on screen before the game ends, in seconds of game time.</summary>
    [Authored] public float errorSeconds = 8f;

    protected override void OnCreated()
    {
        progressBar!.FillAmount = 0f;
        canvasGroup!.Alpha = 0f;
    }

    protected override void OnStarted() => StartRoutine(LoadMainSceneAsync());

    private IEnumerator<Wait> LoadMainSceneAsync()
    {
        yield return Wait.NextFrame;

        var fadeTimer = 0f;
        while (fadeTimer < fadeDuration)
        {
            fadeTimer += Host.Time.DeltaTime;
            canvasGroup!.Alpha = Math.Clamp(fadeTimer / fadeDuration, 0f, 1f);
            yield return Wait.NextFrame;
        }

        // With no fade at all the loop never ran; the screen still has to show.
        canvasGroup!.Alpha = 1f;

        var asyncOperation = Host.Scenes.LoadInBackground(Consts.SceneNames.GAME_SCENE);
        asyncOperation.AllowActivation = false;
        while (!asyncOperation.IsDone)
        {
            if (asyncOperation.IsFailed)
            {
                if (errorText is not null) errorText.Text = $"The game could not load.\n{asyncOperation.Error}";
                yield return Wait.ForSeconds(errorSeconds);
                Host.RequestQuit();
                yield break;
            }

            var target = Math.Clamp(asyncOperation.Progress / SceneLoad.Loaded, 0f, 1f);
            var fill = progressBar!.FillAmount;
            fill += (target - fill) * Math.Clamp(2f * Host.Time.DeltaTime, 0f, 1f);
            progressBar.FillAmount = fill;

            if (fill < 0.99f || isTransitioning)
            {
                yield return Wait.NextFrame;
                continue;
            }

            isTransitioning = true;
            fadeTimer = 0f;
            while (fadeTimer < fadeDuration)
            {
                fadeTimer += Host.Time.DeltaTime;
                canvasGroup.Alpha = 1f - Math.Clamp(fadeTimer / fadeDuration, 0f, 1f);
                yield return Wait.NextFrame;
            }

            canvasGroup.Alpha = 0f;
            asyncOperation.AllowActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
