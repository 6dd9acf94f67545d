/*
 * Plays a popup's animations in small frames and compares scales, colours, widths and positions
 * with values worked out from the timing. Each test builds a PopupLevel over the same two groups
 * of nodes, fetches the animation behaviour or the cards, and counts frames, 0.02 s each unless
 * the test sets otherwise, up to the moment it checks. Tests of later behaviour first play 30
 * frames, 0.6 s, so that the entrance is over. The counts belong to the animations' durations:
 * change a duration and they must be worked out again.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers;

public sealed class PopupPresentationTests
{
    /// <summary>
    /// Names that start with neither T nor S become tap upgrades in PopupLevel, so taking a card
    /// leads to no tower placement and no node is of the skipped kind. The first group fills the
    /// start popup, the second the one after it.
    /// </summary>
    static readonly string[][] Groups = [["A1", "A2", "A3"], ["B1", "B2", "B3"]];

    /// <summary>
    /// Asks the level for its popup at each call, so a test that opens a second popup fetches the
    /// presentation after that.
    /// </summary>
    static UpgradePopupAnimBehaviour Presentation(PopupLevel popup) => popup.level.Popup().GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!;

    [Fact]
    public void the_entrance_tints_the_background_then_grows_the_headline_and_cards_while_the_blocker_takes_taps()
    {
        using var popup = new PopupLevel(Groups);
        UpgradePopupAnimBehaviour presentation = Presentation(popup);
        Assert.False(presentation.morePowerUpTextPopup!.SceneObject.ActiveSelf);
        Assert.False(presentation.closeButton!.ActiveSelf);

        // First frame: 0.02 of 0.25 s; the tint runs twice as fast as the timer, the growth waits for its second half.
        popup.level.Frame();
        Assert.True(presentation.inputBlocker!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, presentation.cards[0]!.Transform.LocalScale);
        Assert.Equal(Color.Lerp(presentation.tiltStartColor, presentation.tiltEndColor, 0.16f).a, presentation.backgroundTilt!.color.a, 4);

        // Eight frames make 0.16 s, 0.64 of the entrance. The tint, at twice that, is past its end
        // and holds the end colour, while the growth stands at 2 × (0.64 − 0.5) = 0.28 before
        // easing.
        popup.level.Frame(7);
        Assert.Equal(presentation.tiltEndColor, presentation.backgroundTilt.color);
        float t = 8 * 0.02f / 0.25f;
        float grown = Korvel.Tween.Easing.SmoothStop2(2f * (t - 0.5f));
        Assert.Equal(grown, presentation.cards[1]!.Transform.LocalScale.X, 4);
        Assert.Equal(grown, presentation.powerUpTextPopup!.Transform.LocalScale.Y, 4);

        // Thirteen frames make 0.26 s, just past the 0.25 s entrance, so the scale is exactly one
        // while the blocker is still up.
        popup.level.Frame(5);
        Assert.Equal(Vector3.One, presentation.cards[2]!.Transform.LocalScale);
        Assert.True(presentation.inputBlocker.SceneObject.ActiveSelf);
        // A quarter second after the growth the blocker goes.
        popup.level.Frame(15);
        Assert.False(presentation.inputBlocker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void with_a_frame_longer_than_the_entrance_it_ends_after_one_frame_at_full_scale_and_tint()
    {
        using var popup = new PopupLevel(Groups);
        UpgradePopupAnimBehaviour presentation = Presentation(popup);
        // The engine clamps a frame to 0.1 s of real time; a time scale of 3 makes it 0.3 s of game time.
        popup.level.run.Host.FrameTime = 0.1f;
        // The time scale is static, so the finally block puts it back even when the frame throws;
        // otherwise later tests would run three times too fast.
        Time.TimeScale = 3f;
        try
        {
            popup.level.Frame();
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // 0.3 s overshoots the 0.25 s entrance, so exact equality shows that scale and tint stop
        // at their end values instead of running past them.
        Assert.Equal(Vector3.One, presentation.cards[0]!.Transform.LocalScale);
        Assert.Equal(Vector3.One, presentation.powerUpTextPopup!.Transform.LocalScale);
        Assert.Equal(presentation.tiltEndColor, presentation.backgroundTilt!.color);
    }

    [Fact]
    public void a_taken_card_folds_to_nothing_in_a_quarter_second_its_x_scale_gone_at_half_time_and_a_second_fold_is_not_started()
    {
        using var popup = new PopupLevel(Groups);
        popup.level.Frame(30);
        Entity card = popup.Card("A1");
        UpgradeCardBehaviour behaviour = card.GetComponent<UpgradeCardComp>().upgradeCardBehaviour!;
        RectTransform rect = card.GetSceneObject()!.GetComponent<RectTransform>()!;
        // Kept before the fold, because the fold shrinks SizeDelta itself and the original width
        // could not be read afterwards.
        float width = rect.SizeDelta.X;

        // Hide takes its first step before it returns, so the values checked below are those of
        // 0.02 s although no frame is played in between. Had the second call started another fold,
        // a further step would show in them.
        behaviour.Hide();
        Coroutine first = behaviour.hideRoutine!;
        behaviour.Hide();
        Assert.Same(first, behaviour.hideRoutine);

        // 0.02 s in: x scale 1 − 2 × 0.08, width moved 8 % of the way to nothing; the height stays.
        Assert.Equal(1f - 2f * 0.08f, card.GetTransform()!.LocalScale.X, 4);
        Assert.Equal(width * 0.92f, rect.SizeDelta.X, 3);
        Assert.Equal(1f, card.GetTransform()!.LocalScale.Y);
        // With the step inside Hide this makes seven: 0.14 / 0.25 = 0.56, past half time, so the x
        // scale is zero while the width is still shrinking.
        popup.level.Frame(6);
        Assert.Equal(0f, card.GetTransform()!.LocalScale.X);
        // Fourteen steps make 0.28 s, past the quarter second, so the routine has ended.
        popup.level.Frame(7);
        Assert.True(first.IsFinished);
        Assert.Equal(0f, rect.SizeDelta.X, 3);
    }

    [Fact]
    public void bonus_mode_swaps_the_headlines_in_015_s_and_shows_the_close_button_15_s_later_once()
    {
        using var popup = new PopupLevel(Groups);
        popup.level.Frame(30);
        // One card is enough to finish the start popup; only a later popup goes into bonus mode
        // after its first card, which is why the test moves on to the second group.
        popup.Take("A1");
        popup.NextPopup();
        popup.level.Frame(30);
        UpgradePopupAnimBehaviour presentation = Presentation(popup);

        popup.Take("B1");
        Coroutine routine = presentation.bonusModeRoutine!;
        presentation.ShowBonusMode();
        Assert.Same(routine, presentation.bonusModeRoutine);
        Assert.True(presentation.morePowerUpTextPopup!.SceneObject.ActiveSelf);

        popup.level.Frame(8);
        Assert.Equal(Vector3.Zero, presentation.powerUpTextPopup!.Transform.LocalScale);
        Assert.Equal(Vector3.One, presentation.morePowerUpTextPopup.Transform.LocalScale);
        Assert.False(presentation.closeButton!.ActiveSelf);
        // The 84 frames since the card was taken make 1.68 s, just past the 0.15 s swap plus the
        // 1.5 s wait.
        popup.level.Frame(76);
        Assert.True(presentation.closeButton.ActiveSelf);
    }

    [Fact]
    public void the_row_closes_up_as_a_taken_card_folds_away_and_a_hidden_card_takes_no_room()
    {
        using var popup = new PopupLevel(Groups);
        popup.level.Frame(30);
        Entity[] cards = popup.level.Cards();
        // Reads the position anew at each call, by the card's index in the array taken before any
        // card was hidden.
        float X(int i) => cards[i].GetSceneObject()!.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.Equal(-X(2), X(0), 3);
        Assert.Equal(0f, X(1), 3);

        cards[0].GetComponent<UpgradeCardComp>().upgradeCardBehaviour!.Hide();
        popup.level.Frame(15);

        // The two left stand centred side by side, one spacing apart.
        float width = cards[1].GetSceneObject()!.GetComponent<RectTransform>()!.SizeDelta.X;
        // Two cards of equal width and a gap of 12 make a row of 2 × width + 12, so each centre
        // lies (width + 12) / 2 from the middle. The folded card must leave no gap of its own
        // behind.
        Assert.Equal(-(width + 12f) / 2f, X(1), 3);
        Assert.Equal((width + 12f) / 2f, X(2), 3);

        cards[2].GetSceneObject()!.SetActive(false);
        popup.level.Frame();
        // An inactive card drops out of the row without a fold, so one frame is enough to centre
        // the last one.
        Assert.Equal(0f, X(1), 3);
    }
}
