/*
 * Plays the entrance animations of the level-complete and you-lose screens on small screens built
 * in code, and checks scales and opacities at chosen frames. PlayEntrance wires
 * LevelCompleteAnimBehaviour to its elements, activates the screen and records one Shown per
 * frame, which the first two tests then index. The you-lose test builds its own screen around
 * YouLoseEffectBehaviour and reads the elements directly between batches of frames. In both cases
 * the root stays inactive until the behaviour's fields are set, so the animation starts with its
 * elements in place.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts;
using Xunit;

namespace Korvel.Game.Tests.Shell.LevelEnd;

/// <summary>The entrances of the end-of-level screens, frame by frame at the game's 30 frames a second.</summary>
public sealed class ScreenAnimationTests
{
    const float FrameTime = 1f / 30f;

    /// <summary>
    /// Builds a named child of the screen; the RectTransform goes on before the requested component
    /// because the behaviours are handed some elements by that transform.
    /// </summary>
    static T Element<T>(string name, SceneObject parent) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }

    /// <summary>What the screen showed in each frame: the title's scale, the offer's, the background's and the prompt's opacity, the blocker.</summary>
    record struct Shown(float title, float offer, float background, float prompt, bool blocking);

    /// <summary>
    /// Entry 0 of the result is the screen after its first frame. The offer's object is created and
    /// recorded even when withOffer is false; only its link to the animation is left out.
    /// </summary>
    static List<Shown> PlayEntrance(bool withOffer, int frames)
    {
        using var run = new HeadlessRun(frameTime: FrameTime);
        var root = new SceneObject("LevelCompletePopup");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        Image background = Element<Image>("Background", root);
        // The starting opacity of 0.8 differs from both ends of the fade, 0 and 1, so the recorded
        // values can only come from the animation.
        background.color = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        Text title = Element<Text>("Title", root);
        Text prompt = Element<Text>("Prompt", root);
        Image offer = Element<Image>("Offer", root);
        Image blocker = Element<Image>("Blocker", root);
        root.SetActive(false);
        LevelCompleteAnimBehaviour anim = root.AddComponent<LevelCompleteAnimBehaviour>();
        anim.backgroundImage = background;
        anim.youWinText = title.SceneObject.GetComponent<RectTransform>();
        anim.tapToContinueText = prompt;
        anim.inputBlocker = blocker.SceneObject;
        anim.continuePlaying = withOffer ? offer.SceneObject.GetComponent<RectTransform>() : null;
        root.SetActive(true);

        var shown = new List<Shown>();
        for (int i = 0; i < frames; i++)
        {
            run.Frames(1);
            shown.Add(new Shown(title.Transform.LocalScale.X, offer.Transform.LocalScale.X, background.color.a, prompt.color.a, blocker.SceneObject.ActiveSelf));
            // The other colour channels stay as designed.
            Assert.Equal(0.1f, background.color.r);
        }
        return shown;
    }

    [Fact]
    public void the_title_pops_in_after_half_a_second_reaching_full_scale_in_the_8th_frame_and_the_prompt_fades_in_from_the_9th()
    {
        List<Shown> shown = PlayEntrance(withOffer: true, frames: 40);

        Assert.Equal(0f, shown[0].title);
        Assert.Equal(0f, shown[0].background);
        Assert.Equal(0f, shown[0].prompt);
        // Index of the first frame in which the title is visible; the checks below count from it,
        // which keeps them independent of the one-frame play in the wait.
        int first = shown.FindIndex(s => s.title > 0f);
        // Half a second of waiting at 30 frames a second: 15 frames (one more when the sum of the frame times falls short).
        Assert.InRange(first, 14, 17);
        // Smooth start: t² of the pop-in's time; the background follows t.
        const float t = 1f / 30f / 0.25f;
        // One frame is 0.0333 s of a 0.25 s pop-in, so t is about 0.133 and the scale about 0.018.
        Assert.Equal(t * t, shown[first].title, 4);
        Assert.Equal(t, shown[first].background, 4);
        Assert.Equal(shown[first].title, shown[first].offer);
        // The seventh step reaches 7 × 0.133 = 0.93, a scale of about 0.87; the eighth would pass
        // 1 and is held at exactly 1.
        Assert.True(shown[first + 6].title < 1f);
        Assert.Equal(1f, shown[first + 7].title);
        Assert.Equal(1f, shown[first + 7].offer);
        Assert.Equal(1f, shown[first + 7].background);
        // Input is still blocked in the frame that completes the pop-in and is released in the
        // next, together with the prompt's first step.
        Assert.True(shown[first + 7].blocking);
        Assert.Equal(0f, shown[first + 7].prompt);

        Assert.False(shown[first + 8].blocking);
        Assert.Equal(t, shown[first + 8].prompt, 4);
        // The prompt fades linearly over the same 0.25 s, so its eighth step, 15 frames after the
        // title's first, is full. With the latest allowed start, 17, that is index 32, inside the
        // 40 recorded frames.
        Assert.Equal(1f, shown[first + 15].prompt);
        Assert.Equal(1f, shown[^1].prompt);
        Assert.Equal(1f, shown[^1].title);
    }

    [Fact]
    public void a_screen_without_the_offer_animates_the_title_background_and_prompt_alone()
    {
        // With the offer left null, the rest of the entrance must still run to its end and release
        // the input.
        List<Shown> shown = PlayEntrance(withOffer: false, frames: 40);
        Assert.Equal(1f, shown[^1].title);
        Assert.Equal(1f, shown[^1].background);
        Assert.Equal(1f, shown[^1].prompt);
        Assert.False(shown[^1].blocking);
        // The offer's object, not part of the screen's animation, keeps its scale.
        Assert.All(shown, s => Assert.Equal(1f, s.offer));
    }

    [Fact]
    public void the_you_lose_screen_grows_its_text_to_its_designed_scale_and_darkens_to_exactly_half()
    {
        using var run = new HeadlessRun(frameTime: FrameTime);
        var root = new SceneObject("YouLose");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        Image background = Element<Image>("Background", root);
        Text text = Element<Text>("Text", root);
        // An uneven scale, set before the effect is activated, tells a return to the designed size
        // from growth to a plain 1.
        text.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        root.SetActive(false);
        YouLoseEffectBehaviour effect = root.AddComponent<YouLoseEffectBehaviour>();
        effect.textScale = text.SceneObject.GetComponent<RectTransform>();
        effect.background = background;
        root.SetActive(true);

        run.Frames(1);
        Assert.True(text.Transform.LocalScale.X < 0.1f);
        Assert.Equal(0f, background.color.r);
        run.Frames(8);
        // Nine frames, 0.3 s in, the darkening is under way but not finished.
        Assert.True(background.color.a is > 0f and < 0.5f);
        run.Frames(20);
        // After 29 frames, just under a second, both values must equal their targets exactly, with
        // no overshoot or rounding remainder.
        Assert.Equal(new Vector3(1.5f, 2f, 1f), text.Transform.LocalScale);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), background.color);
    }
}
