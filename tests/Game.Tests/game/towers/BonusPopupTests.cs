/*
 * Checks the bonus popup, which offers a rewarded upgrade from the tree beside a spawn-interval
 * card, each paid for by watching an advert. BonusLevel prepares a level whose tree pointer stands
 * on the bonus group; HalfMark raises the request flag and plays the frame that answers it. Tests
 * then press watch buttons or set the close latch, and play further frames, since presses are
 * handled by the frame that follows. Outcomes are read from the analytics events, the applied
 * upgrades, the popup entity and the requested level state. Closing has two stages: the entity
 * loses its component first, then shrinks away before play goes on.
 */
using System.Collections.Generic;
using System.Linq;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.Platform;
using Korvel.Tests;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

public sealed class BonusPopupTests
{
    /// <summary>
    /// A level whose tree starts A, then the bonus group (R, its rewarded tap upgrade, or TR, a rewarded tower), then C;
    /// the start popup is off and the pointer already stands on the bonus group. The spawn-interval card's applications are noted too.
    /// </summary>
    sealed class BonusLevel : System.IDisposable
    {
        public readonly PopupLevel popup;
        /// <summary>
        /// Holds the amount of each applied spawn-interval card. That card is not a tree node, so
        /// its use is noted here and not in the popup's applied list.
        /// </summary>
        public readonly List<float> spawnCuts = new();

        public BonusLevel(string bonusNode = "R", int platforms = 2, bool autoCloseOff = false)
        {
            popup = new PopupLevel([["A1", "A2"], [bonusNode], ["C1", "C2"]], platforms, startPopup: false, remoteValues: remote =>
            {
                if (autoCloseOff)
                    remote.Set("disable_popup_auto_close", "true");
            });
            // The bonus node must be marked as rewarded before the request, since a pointer on an
            // ordinary group drops it.
            popup[bonusNode].rewarded = true;
            // Selecting A1 uses up the first group and moves the pointer on to the bonus group.
            popup.tree.Select(popup["A1"]);
            Level.upgrades.RegisterApplyUpgrade(UpgradeType.SpawnerIntervalUpgrade, info => spawnCuts.Add(info.FloatValue));
            Level.Frame();
        }

        public TowerLevel Level => popup.level;

        public List<string> Events => popup.analytics.events;

        /// <summary>Asks for the bonus popup as the chest bar's half mark does and plays the frame that opens it.</summary>
        public void HalfMark()
        {
            // The flag is only a request: the next frame clears it, whether or not a popup opens.
            Level.state.showRewardedPopup = true;
            Level.Frame();
        }

        /// <summary>
        /// Counts entities that still carry the component. An empty list means the popup has let
        /// go, not that its entity is gone; it may still be shrinking.
        /// </summary>
        public List<Entity> Popups() => LevelProbe.All<RewardedPowerUpComp>(Level.world);

        /// <summary>
        /// Also asserts that exactly one popup is open, so it fails once the popup has let go.
        /// Tests that look at the behaviour after closing fetch it beforehand.
        /// </summary>
        public RewardedPopupBehaviour Behaviour() => Assert.Single(Popups()).GetComponent<RewardedPowerUpComp>().rewardedPopupBehaviour!;

        public BonusUpgradeCardBehaviour Card(int i) => Behaviour().cards[i]!;

        /// <summary>Plays until the open popup has let go (at most 60 frames); returns how many frames that took.</summary>
        public int FramesUntilClosed()
        {
            int frames = 0;
            // The limit keeps a popup that never closes from hanging the test; the assertion after
            // the loop then fails. A popup already closed gives 0.
            while (frames < 60 && Popups().Count > 0)
            {
                Level.Frame();
                frames++;
            }
            Assert.Empty(Popups());
            return frames;
        }

        public void Dispose() => popup.Dispose();
    }

    [Fact]
    public void the_half_mark_while_the_pointer_is_not_rewarded_drops_the_request()
    {
        using var bonus = new BonusLevel();
        // Taking R moves the pointer to the C group, which is not rewarded, so the request has
        // nothing to offer.
        bonus.popup.tree.Select(bonus.popup["R"]);
        Assert.Equal(["C1", "C2"], bonus.popup.tree.GetUpgrades().Select(n => n.name));

        bonus.HalfMark();

        Assert.False(bonus.Level.state.showRewardedPopup);
        Assert.Empty(bonus.Popups());
        // A dropped request must not use up the group either: C1 and C2 are still next.
        Assert.Equal(["C1", "C2"], bonus.popup.tree.GetUpgrades().Select(n => n.name));
        Assert.Equal(States.Game, bonus.Level.Requested);
        Assert.Empty(bonus.Events);
    }

    [Fact]
    public void a_rewarded_node_opens_both_cards_and_the_tree_moves_on_at_once()
    {
        using var bonus = new BonusLevel();

        bonus.HalfMark();

        Assert.False(bonus.Level.state.showRewardedPopup);
        RewardedPopupBehaviour behaviour = bonus.Behaviour();
        Assert.Same(bonus.popup["R"], behaviour.cards[0]!.upgradeNode);
        Assert.Equal("R", behaviour.cards[0]!.titleText!.text);
        UpgradeNode spawnInterval = behaviour.cards[1]!.upgradeNode!;
        Assert.Equal("Faster Figures", behaviour.cards[1]!.titleText!.text);
        Assert.Equal(UpgradeType.SpawnerIntervalUpgrade, spawnInterval.upgradeScriptable!.upgradeType);
        Assert.Equal(1f, spawnInterval.floatValue);
        // The second card's node is made outside the tree and carries this marker instead of a
        // real node id, which matters when upgrades are saved.
        Assert.Equal(UpgradeNode.OutOfTreeId, spawnInterval.runtimeId);
        Assert.NotNull(behaviour.cards[1]!.icon!.sprite);
        Assert.Equal(States.UpgradePopup, bonus.Level.Requested);
        Assert.Equal(["show bonus"], bonus.Events);
        Assert.Equal(1, bonus.Level.analytics.bonusUpgradePopupCount);
        // The pointer moves when the popup opens, not when a card is taken, so the bonus group is
        // passed even if the player takes nothing.
        Assert.Equal(["C1", "C2"], bonus.popup.tree.GetUpgrades().Select(n => n.name));
        Assert.Empty(bonus.Level.run.Errors);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void a_rewarded_tower_node_opens_only_while_a_platform_is_free_and_moves_the_tree_either_way(int platforms, bool opens)
    {
        // With no platform free a tower could not be placed, so nothing opens, but the group is
        // still passed and is not offered again.
        using var bonus = new BonusLevel("TR", platforms);

        bonus.HalfMark();

        Assert.Equal(opens ? 1 : 0, bonus.Popups().Count);
        Assert.Equal(opens ? States.UpgradePopup : States.Game, bonus.Level.Requested);
        Assert.Equal(["C1", "C2"], bonus.popup.tree.GetUpgrades().Select(n => n.name));
    }

    [Theory]
    [InlineData(0, "result bonus R=selected_rewarded spawner_interval=not_selected")]
    [InlineData(1, "result bonus R=not_selected spawner_interval=selected_rewarded")]
    public void a_watched_advert_grants_its_card_and_closes_the_popup_which_shrinks_away_before_the_game_plays_on(int card, string result)
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        // The fake advert now reports itself as watched without waiting for EndRewarded, so one
        // frame after the press is enough for the grant.
        bonus.popup.ads.answerAtOnce = true;
        // The entity is kept in a variable because Popups() no longer finds it after the close,
        // while its life still has to be followed.
        Entity popup = Assert.Single(bonus.Popups());

        bonus.Card(card).watchButton!.Press();
        bonus.Level.Frame();

        // The advert's events carry the tree node's name whichever card was watched.
        Assert.Equal(["show bonus", "impression bonus R", "completed bonus R", result], bonus.Events);
        Assert.Equal(card == 0 ? ["R"] : [], bonus.popup.applied);
        Assert.Equal(card == 1 ? [1f] : [], bonus.spawnCuts);
        Assert.Empty(bonus.Popups());
        Assert.True(popup.IsAlive());
        // The state stays on the popup while it shrinks, so the game does not resume behind it.
        Assert.Equal(States.UpgradePopup, bonus.Level.Requested);

        // Fourteen frames cover the shrinking; then the entity is destroyed and the state returns
        // to Game.
        bonus.Level.Frame(14);

        Assert.False(popup.IsAlive());
        Assert.Equal(States.Game, bonus.Level.Requested);
        Assert.Empty(bonus.Level.run.Errors);
    }

    [Fact]
    public void the_spawn_interval_card_sends_no_save_event_so_that_a_reload_cannot_replay_the_trees_first_node()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        bonus.popup.ads.answerAtOnce = true;

        bonus.Card(1).watchButton!.Press();
        bonus.Level.Frame(2);

        Assert.Equal([1f], bonus.spawnCuts);
        // The upgrade took effect and was counted, but no id was sent: the card has no place in
        // the tree that a reload could look up.
        Assert.Empty(bonus.Level.upgradeEvents);
        Assert.Equal(1, bonus.Level.analytics.appliedUpgradeCount);
    }

    [Fact]
    public void the_trees_card_sends_its_node_id_to_the_save()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        bonus.popup.ads.answerAtOnce = true;

        bonus.Card(0).watchButton!.Press();
        bonus.Level.Frame(2);

        // Unlike the spawn-interval card, this one comes from the tree, so its own runtime id is
        // what a reload needs to find it again.
        Assert.Equal([bonus.popup["R"].runtimeId], bonus.Level.upgradeEvents);
    }

    [Fact]
    public void an_advert_skipped_or_not_ready_leaves_the_card_on_offer()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();

        // With no advert ready the press shows nothing and sends no event, so the list still holds
        // just the opening.
        bonus.popup.ads.rewardedReady = false;
        bonus.Card(0).watchButton!.Press();
        bonus.Level.Frame();
        Assert.Equal(["show bonus"], bonus.Events);

        bonus.popup.ads.rewardedReady = true;
        bonus.Card(0).watchButton!.Press();
        bonus.Level.Frame();
        // False means the advert ended without being watched to the end: a skip is recorded,
        // nothing is granted and the button can be pressed again.
        bonus.popup.ads.EndRewarded(false);
        bonus.Level.Frame();

        Assert.Equal(["show bonus", "impression bonus R", "skipped bonus R"], bonus.Events);
        Assert.Single(bonus.Popups());
        Assert.True(bonus.Card(0).watchButton!.Interactable);
        Assert.Empty(bonus.popup.applied);
    }

    [Fact]
    public void two_latches_in_one_frame_are_handled_one_a_frame_in_card_order()
    {
        // Auto-close is off because the popup would otherwise close after the first card, and the
        // second latch could not be seen waiting.
        using var bonus = new BonusLevel(autoCloseOff: true);
        bonus.HalfMark();
        bonus.popup.ads.answerAtOnce = true;

        bonus.Card(0).watchButton!.Press();
        bonus.Card(1).watchButton!.Press();
        bonus.Level.Frame();
        Assert.Equal(["R"], bonus.popup.applied);
        Assert.Empty(bonus.spawnCuts);
        Assert.False(bonus.Card(0).watchButton!.Interactable);
        // The second press is not lost: its latch stays set until the next frame handles it.
        Assert.True(bonus.Card(1).watchButtonClicked);

        bonus.Level.Frame();
        Assert.Equal([1f], bonus.spawnCuts);
        Assert.False(bonus.Card(1).watchButton!.Interactable);
        // Each card shows its own advert; one watched advert does not pay for both.
        Assert.Equal(2, bonus.popup.ads.calls.Count(c => c == "ShowRewarded"));
    }

    [Fact]
    public void with_auto_close_off_the_popup_stays_for_the_other_card_and_closes_once_both_are_used_up_after_the_entrance()
    {
        using var bonus = new BonusLevel(autoCloseOff: true);
        bonus.HalfMark();
        bonus.popup.ads.answerAtOnce = true;

        bonus.Card(0).watchButton!.Press();
        bonus.Level.Frame();
        bonus.Card(1).watchButton!.Press();
        bonus.Level.Frame();
        // Both used up, but the entrance still blocks: the popup stays until its blocker goes, half a second in.
        Assert.Single(bonus.Popups());
        // Two frames have already been played since the opening, so this range is two lower than
        // the 24 to 28 frames of the test that closes at once.
        Assert.InRange(bonus.FramesUntilClosed(), 22, 26);

        // Each grant reports just the card taken at that moment, and the close adds a third result
        // with nothing selected. The results are therefore not a running total.
        Assert.Equal(
            ["result bonus R=selected_rewarded spawner_interval=not_selected", "result bonus R=not_selected spawner_interval=selected_rewarded",
             "result bonus R=not_selected spawner_interval=not_selected"],
            bonus.popup.analytics.Results);
    }

    [Fact]
    public void the_close_latch_waits_for_the_entrance_then_closes_with_nothing_taken()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        RewardedPopupBehaviour behaviour = bonus.Behaviour();

        // The latch is set directly, since the close button is not shown yet. The popup keeps it
        // until the entrance no longer blocks input, about 25 frames in.
        behaviour.closeButtonClicked = true;
        Assert.InRange(bonus.FramesUntilClosed(), 24, 28);

        Assert.False(behaviour.closeButtonClicked);
        // The blocker is back on after the close, so a card cannot be pressed while the popup
        // shrinks.
        Assert.True(behaviour.inputBlocker!.ActiveSelf);
        Assert.Equal(["result bonus R=not_selected spawner_interval=not_selected"], bonus.popup.analytics.Results);
        Assert.Empty(bonus.popup.applied);
    }

    [Theory]
    [InlineData(States.TowerPlacement)]
    [InlineData(States.LevelCompleted)]
    public void closing_after_the_state_moved_on_leaves_it_there(int movedOn)
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        Entity popup = Assert.Single(bonus.Popups());
        bonus.Behaviour().closeButtonClicked = true;
        bonus.FramesUntilClosed();

        // A placement begins, or the level ends, while the popup shrinks away.
        bonus.Level.manager.ChangeState(movedOn);
        bonus.Level.Frame(14);

        Assert.False(popup.IsAlive());
        Assert.Equal(movedOn, bonus.Level.manager.State);
        // The return to Game applies only if the popup's own state is still current; otherwise it
        // would cancel the placement or the finished level.
        Assert.Equal(movedOn, bonus.Level.Requested);
    }

    [Fact]
    public void a_watched_tower_card_places_its_tower_once_the_popup_has_gone()
    {
        using var bonus = new BonusLevel("TR", platforms: 1);
        bonus.HalfMark();
        bonus.popup.ads.answerAtOnce = true;

        bonus.Card(0).watchButton!.Press();
        // Sixteen frames take in the grant, the shrinking and the change of state that follows.
        bonus.Level.Frame(16);

        Assert.Null(SceneManager.FindFirst<RewardedPopupBehaviour>());
        Assert.Equal(["TR"], bonus.popup.applied);
        // The level goes to placement instead of back to Game, because the tower just won still
        // has to be put on the free platform.
        Assert.Equal(States.TowerPlacement, bonus.Level.manager.State);
    }

    [Fact]
    public void the_entrance_grows_the_cards_blocks_for_half_a_second_and_shows_the_close_button_from_two_seconds()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        RewardedPopupBehaviour behaviour = bonus.Behaviour();
        bonus.Level.Frame();
        // The cards do not grow together: after one frame the second is still at scale zero.
        Assert.Equal(System.Numerics.Vector3.Zero, bonus.Card(1).Transform.LocalScale);
        Assert.True(behaviour.inputBlocker!.ActiveSelf);
        Assert.False(behaviour.closeButton!.SceneObject.ActiveSelf);

        // Thirteen frames after the opening, or 0.26 s, the first card has full size and the
        // background its final tint, while input is still blocked.
        bonus.Level.Frame(12);
        Assert.Equal(System.Numerics.Vector3.One, bonus.Card(0).Transform.LocalScale);
        Assert.Equal(behaviour.tintEndColor, behaviour.backgroundTintImage!.color);

        // Half a second (25 frames) and the routine's steps later the blocker has gone; the close button waits until 2 s.
        bonus.Level.Frame(15);
        Assert.False(behaviour.inputBlocker.ActiveSelf);
        Assert.False(behaviour.closeButton.SceneObject.ActiveSelf);
        // Now 94 frames, 1.88 s, just short of the two seconds; the next 14 bring it to 108
        // frames, 2.16 s, and the button is there.
        bonus.Level.Frame(66);
        Assert.False(behaviour.closeButton.SceneObject.ActiveSelf);
        bonus.Level.Frame(14);
        Assert.True(behaviour.closeButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void frames_with_an_open_bonus_popup_allocate_nothing()
    {
        using var bonus = new BonusLevel();
        bonus.HalfMark();
        // 120 frames are 2.4 s, past the entrance and the arrival of the close button, so what is
        // measured is the popup at rest and not its one-time setup.
        bonus.Level.Frame(120);
        bonus.Level.probe.active = false;

        long allocated = Allocations.OfRounds(bonus.Level.Passes, 30);

        // Confirms that the popup was still open after the measured rounds; a zero from frames
        // without one would prove nothing.
        Assert.Single(bonus.Popups());
        Assert.Equal(0L, allocated);
    }
}
