/*
 * Plays the upgrade popup headless, from its opening through taken cards, bonus mode and adverts
 * to its closing. Most tests build a PopupLevel from groups of card names, where closing the popup
 * over one group moves the tree to the next group. They then drive it with Frame, Take and
 * NextPopup and compare the open popups, the applied upgrades, the analytics lines and the tree's
 * next offer. A state change is requested first and becomes current in a later frame, so tests
 * read Requested right after a close and manager.State after another frame. LaterPopupInBonusMode
 * gives the advert and close tests their common starting point.
 */
using System.Linq;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tests;
using TheGame.Scripts.Upgrades;
using Xunit;
using States = KorvelGame.LevelController.States;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// The first letter of a card name sets its kind: S cards are ones the level skips, T cards are
/// tower cards that need a free platform, and the other letters are plain upgrades named after
/// their group.
/// </summary>
public sealed class UpgradePopupTests
{
    /// <summary>Three groups of three tap upgrades: A, then B, then C.</summary>
    static readonly string[][] ThreeGroups = [["A1", "A2", "A3"], ["B1", "B2", "B3"], ["C1", "C2", "C3"]];

    [Fact]
    public void the_offer_leaves_out_the_kinds_the_level_skips_and_keeps_the_first_three_of_the_rest()
    {
        using var popup = new PopupLevel([["A1", "S2", "A3", "S4", "A5", "A6"], ["B1"]]);

        // Leaving out S2 and S4 gives A1, A3, A5, A6, and the limit of three drops A6. Cutting to
        // three before leaving out would give just A1 and A3.
        Assert.Equal(["A1", "A3", "A5"], popup.CardNames());
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void the_start_popup_opens_while_the_tree_is_at_its_root_unless_the_level_turns_it_off(bool startPopup, bool movedOn, bool opens)
    {
        // When the tree is to be moved, the level is built with the start popup off, so nothing
        // opens from the root before the move.
        using var popup = new PopupLevel(ThreeGroups, startPopup: startPopup && !movedOn);
        if (movedOn)
        {
            // As a level save that replayed a choice would leave it: off the root, then the popup system's set-up.
            popup.tree.Select(popup["A1"]);
            popup.level.popups.Awake();
        }

        // The popup, the requested state and the analytics count must agree: one popup goes with
        // UpgradePopup and 1, none with Game and 0.
        Assert.Equal(opens, popup.level.Popups().Count == 1);
        Assert.Equal(opens ? States.UpgradePopup : States.Game, popup.level.Requested);
        Assert.Equal(opens ? 1 : 0, popup.level.analytics.defaultUpgradePopupCount);
    }

    [Fact]
    public void the_first_popup_closes_in_the_frame_its_card_is_taken_applies_it_and_moves_the_tree_by_it()
    {
        using var popup = new PopupLevel(ThreeGroups);
        // The popup already exists after the set-up; this frame makes its requested state current.
        popup.level.Frame();
        Assert.Equal(States.UpgradePopup, popup.level.manager.State);
        Assert.Equal(["A1", "A2", "A3"], popup.CardNames());

        popup.Take("A2");

        Assert.Empty(popup.level.Popups());
        Assert.Equal(States.Game, popup.level.Requested);
        Assert.Equal(["A2"], popup.applied);
        // The result line comes last and lists the whole offer in card order, including the cards
        // not taken.
        Assert.Equal(["show default", "taken default A2", "result default A1=not_selected A2=selected A3=not_selected"], popup.analytics.events);
        Assert.Equal(["B1", "B2", "B3"], popup.tree.GetUpgrades().Select(n => n.name));
        Assert.Empty(popup.level.run.Errors);
    }

    /// <summary>The later popup after the start popup's first card, with one card taken freely: bonus mode.</summary>
    static PopupLevel LaterPopupInBonusMode(bool autoCloseOff = false, int offerBundle = -1)
    {
        var popup = new PopupLevel(ThreeGroups, remoteValues: remote =>
        {
            // The key is set only when asked for, so the other callers run with the popup's
            // default, which closes it after the second card.
            if (autoCloseOff)
                remote.Set("disable_popup_auto_close", "true");
            // -1 turns the bundle off, so the cards left become separate advert cards.
            remote.Set("offer_bundle", offerBundle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        // The order matters: A1 closes the start popup, NextPopup opens the one with the B cards,
        // and B1 is its free card. The caller gets B1 selected, B2 and B3 behind adverts, and only
        // A1 applied so far.
        popup.level.Frame();
        popup.Take("A1");
        popup.NextPopup();
        popup.Take("B1");
        return popup;
    }

    [Fact]
    public void a_later_popup_turns_the_cards_left_into_advert_cards_with_their_marks_after_the_first_take()
    {
        using PopupLevel popup = LaterPopupInBonusMode();

        Entity popupEntity = popup.level.Popup();
        Assert.True(popupEntity.GetComponent<UpgradePopupComp>().rewardedModeActive);
        foreach (string name in new[] { "B2", "B3" })
        {
            UpgradeCardComp card = popup.Card(name).GetComponent<UpgradeCardComp>();
            Assert.True(card.giveWithRewarded);
            Assert.True(card.rewardedPart!.ActiveSelf);
        }
        Assert.True(popup.Card("B1").HasTag<SelectedCardTag>());
        // Without its button the taken card cannot be tapped a second time.
        Assert.False(popup.Card("B1").HasComponent<ButtonComp>());
        // A1 from the start popup is the one upgrade applied; B1 waits until its popup closes.
        Assert.Empty(popup.applied.Skip(1));
    }

    /// <summary>
    /// The two Later cases hold the answer back until EndRewarded is called, WatchedAtOnce answers
    /// during the tap itself, and NotReady has no advert to show.
    /// </summary>
    public enum Advert { WatchedLater, SkippedLater, NotReady, WatchedAtOnce }

    [Theory]
    [InlineData(Advert.WatchedLater, true, new[] { "impression default B2", "completed default B2", "taken default B2" })]
    [InlineData(Advert.WatchedAtOnce, true, new[] { "impression default B2", "completed default B2", "taken default B2" })]
    [InlineData(Advert.SkippedLater, false, new[] { "impression default B2", "skipped default B2" })]
    [InlineData(Advert.NotReady, false, new string[0])]
    public void an_advert_card_is_taken_only_when_its_advert_was_watched(Advert advert, bool taken, string[] events)
    {
        using PopupLevel popup = LaterPopupInBonusMode();
        popup.ads.rewardedReady = advert != Advert.NotReady;
        popup.ads.answerAtOnce = advert == Advert.WatchedAtOnce;
        // Remembers how many events the helper already caused, so that the comparison below sees
        // only those of the advert card.
        int before = popup.analytics.events.Count;

        popup.Take("B2");
        if (advert is Advert.WatchedLater or Advert.SkippedLater)
            popup.ads.EndRewarded(advert == Advert.WatchedLater);
        // A late answer arrives after the frame that Take ran, so one more frame is needed for the
        // popup to act on it.
        popup.level.Frame();

        // Result lines are left out here because they appear only when the popup closes, which
        // depends on the row; the taken branch checks them itself.
        Assert.Equal(events, popup.analytics.events.Skip(before).Where(e => !e.StartsWith("result", System.StringComparison.Ordinal)));
        if (taken)
        {
            // Two cards taken close the popup: the free card is the choice, the advert card comes with it.
            Assert.Empty(popup.level.Popups());
            Assert.Equal("result default B1=selected B2=selected_rewarded B3=not_selected", popup.analytics.Results.Last());
            Assert.Equal(["A1", "B1", "B2"], popup.applied);
            Assert.Equal(["C1", "C2", "C3"], popup.tree.GetUpgrades().Select(n => n.name));
            return;
        }
        // Still on offer: the card can be tapped again, and with an advert it is taken.
        Assert.Single(popup.level.Popups());
        // A skipped or missing advert must leave no tag behind, or the card would count as the
        // second one taken and close the popup.
        Assert.False(popup.Card("B2").HasTag<SelectedCardTag>());
        popup.ads.rewardedReady = true;
        popup.ads.answerAtOnce = true;
        popup.Take("B2");
        Assert.Empty(popup.level.Popups());
    }

    [Fact]
    public void with_auto_close_off_the_popup_stays_after_the_second_card_and_closes_when_the_last_is_taken()
    {
        using PopupLevel popup = LaterPopupInBonusMode(autoCloseOff: true);
        popup.ads.answerAtOnce = true;

        popup.Take("B2");
        // B1 and B2 are two taken cards, which would close the popup if auto close were on.
        Assert.Single(popup.level.Popups());
        popup.Take("B3");

        Assert.Empty(popup.level.Popups());
        Assert.Equal("result default B1=selected B2=selected_rewarded B3=selected_rewarded", popup.analytics.Results.Last());
        Assert.Equal(["A1", "B1", "B2", "B3"], popup.applied);
    }

    [Fact]
    public void with_auto_close_off_the_close_button_closes_the_popup_and_the_cards_not_taken_are_not_selected()
    {
        using PopupLevel popup = LaterPopupInBonusMode(autoCloseOff: true);
        Entity popupEntity = popup.level.Popup();
        UpgradePopupAnimBehaviour presentation = popupEntity.GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!;
        Assert.False(presentation.closeButton!.ActiveSelf);
        // The close button appears 1.5 s after the headlines have swapped.
        popup.level.Frame(90);
        Assert.True(presentation.closeButton.ActiveSelf);

        presentation.closeButton.GetComponent<Button>()!.Press();
        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        // B2 and B3 had been turned into advert cards, but without a watched advert they are
        // reported as not_selected, not as selected_rewarded.
        Assert.Equal("result default B1=selected B2=not_selected B3=not_selected", popup.analytics.Results.Last());
    }

    [Fact]
    public void a_popup_closed_after_a_placement_began_leaves_the_state_to_the_placement()
    {
        using PopupLevel popup = LaterPopupInBonusMode(autoCloseOff: true);
        Entity popupEntity = popup.level.Popup();
        // A placement begins while the popup is still open (as after a bonus popup's tower card).
        popup.level.manager.ChangeState(States.TowerPlacement);
        popup.level.Frame(90);
        Assert.Equal(States.TowerPlacement, popup.level.manager.State);

        popupEntity.GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!.closeButton!.GetComponent<Button>()!.Press();
        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        // Closing must not request Game here, or the placement that has just begun would be
        // cancelled. The extra frame below shows that no such request was left waiting.
        Assert.Equal(States.TowerPlacement, popup.level.Requested);
        popup.level.Frame();
        Assert.Equal(States.TowerPlacement, popup.level.manager.State);
    }

    [Fact]
    public void a_popup_that_opens_and_closes_in_one_frame_still_gives_the_game_back_to_play()
    {
        // Both cards of the second group are of the skipped kind, so that popup has nothing to
        // offer.
        using var popup = new PopupLevel([["A1"], ["S1", "S2"], ["B1"]]);
        popup.level.Frame();
        popup.Take("A1");
        popup.level.Frame();
        Assert.Equal(States.Game, popup.level.manager.State);

        // The next offer is empty: its popup opens and closes in the same frame, before its state became current.
        popup.NextPopup();

        Assert.Empty(popup.level.Popups());
        // A count of 2 proves that the second popup did open, although none is left to be seen.
        Assert.Equal(2, popup.level.analytics.defaultUpgradePopupCount);
        // The opening and the closing both ask for a state in this frame. Game must win, or the
        // level would wait in UpgradePopup with no popup to close.
        Assert.Equal(States.Game, popup.level.Requested);
    }

    [Fact]
    public void with_one_free_platform_a_taken_tower_card_hides_the_other_tower_cards()
    {
        // T1 will use up the single platform, so T2 would have nowhere to stand, while B3 needs no
        // platform.
        using var popup = new PopupLevel([["A1"], ["T1", "T2", "B3"], ["C1"]], platforms: 1, remoteValues: r => r.Set("disable_popup_auto_close", "true"));
        popup.level.Frame();
        popup.Take("A1");
        popup.NextPopup();
        // T2 is visible before the take, which shows that taking T1 is what hides it.
        Assert.True(popup.Card("T2").GetSceneObject()!.ActiveSelf);

        popup.Take("T1");

        Assert.False(popup.Card("T2").GetSceneObject()!.ActiveSelf);
        Assert.True(popup.Card("B3").GetSceneObject()!.ActiveSelf);
        Assert.Single(popup.level.Popups());
        // The hidden card was turned too, as every card left is in bonus mode.
        Assert.True(popup.Card("T2").GetComponent<UpgradeCardComp>().giveWithRewarded);
    }

    [Fact]
    public void without_a_free_platform_every_tower_card_is_hidden_and_a_popup_of_tower_cards_alone_closes_at_once()
    {
        using var popup = new PopupLevel([["T1", "T2", "T3"], ["B1"]], platforms: 0);

        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        // Hidden cards are still part of the offer, so the result names all three as not_selected.
        Assert.Equal("result default T1=not_selected T2=not_selected T3=not_selected", popup.analytics.Results.Single());
        Assert.Empty(popup.applied);
        // No card was taken freely: the tree moves by its first offer.
        Assert.Equal(["B1"], popup.tree.GetUpgrades().Select(n => n.name));
    }

    [Fact]
    public void an_empty_offer_opens_a_popup_without_cards_that_closes_in_its_first_frame()
    {
        using var popup = new PopupLevel([["S1", "S2"], ["B1"]]);
        Assert.Empty(popup.level.Cards());

        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        // With no cards the result line has no card entries after the word default.
        Assert.Equal("result default", popup.analytics.Results.Single());
        // The tree moves on even from an empty offer; otherwise the next popup would be empty
        // again.
        Assert.Equal(["B1"], popup.tree.GetUpgrades().Select(n => n.name));
    }

    [Fact]
    public void every_third_popup_offers_the_cards_left_as_a_bundle_whose_one_advert_grants_them_all()
    {
        // Four groups allow three popups in a row with an offer still ahead. With a remote value
        // of 3, the popups for A and B are numbers 1 and 2 and get no bundle, and the one for C is
        // number 3.
        using var popup = new PopupLevel([["A1", "A2", "A3"], ["B1", "B2", "B3"], ["C1", "C2", "C3"], ["D1", "D2", "D3"]], remoteValues: r => r.Set("offer_bundle", "3"));
        using var log = new LogLines();
        popup.level.Frame();
        popup.Take("A1");
        popup.NextPopup();
        popup.Take("B1");
        Assert.False(popup.level.popups.offerBundle);
        UpgradePopupAnimBehaviour presentation = popup.level.Popup().GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!;
        Assert.False(presentation.bundleOffer!.ActiveSelf);
        popup.ads.answerAtOnce = true;
        // The advert is answered at once, so B2 is the second card taken and closes this popup,
        // making way for the third.
        popup.Take("B2");

        popup.NextPopup();
        popup.Take("C1");

        // The third popup since the start: the bundle, with the card marks hidden again and the headlines away.
        Assert.True(popup.level.popups.offerBundle);
        presentation = popup.level.Popup().GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!;
        Assert.True(presentation.bundleOffer!.ActiveSelf);
        Assert.False(popup.Card("C2").GetComponent<UpgradeCardComp>().rewardedPart!.ActiveSelf);
        Assert.False(presentation.powerUpTextPopup!.SceneObject.ActiveSelf);
        Assert.Equal(1, log.Count("[UpgradePopupSystem] Offer bundle!"));

        // One press and one advert answer cover both cards left: C2 and C3 are granted together
        // and the popup closes.
        presentation.bundleOffer.GetComponentInChildren<Button>()!.Press();
        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        Assert.Equal("result default C1=selected C2=selected_rewarded C3=selected_rewarded", popup.analytics.Results.Last());
        Assert.Equal(["A1", "B1", "B2", "C1", "C2", "C3"], popup.applied);
        // The publisher hears of the bundle once, with the names of the two cards it holds.
        Assert.Equal(["publisher rw_bundle_impression level=" + KorvelGame.SceneManagement.CustomSceneManager.currentLevelNo + " upgrade1=C2 upgrade2=C3"],
            popup.publisher.calls.Where(c => c.Contains("rw_bundle", System.StringComparison.Ordinal)));
    }

    /// <summary>
    /// A count of 6 is a multiple of 3 and 2 is not, while 1 matches any count. 0 and -1 mean off
    /// and need a check of their own: 0 cannot be a divisor, and 3 % -1 is 0, which would pass a
    /// bare remainder test.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, 3, false)]
    [InlineData(-1, 3, false)]
    [InlineData(1, 5, true)]
    public void the_bundle_test_wants_two_cards_left_and_a_popup_count_that_is_a_multiple_of_the_remote_value(int every, int counter, bool offered)
    {
        using var popup = new PopupLevel(ThreeGroups, remoteValues: r => r.Set("offer_bundle", every.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The counter is static, and it is set after the level is built so that the row's count is
        // the one tested.
        UpgradePopupSystem.upgradeCounter = counter;

        Assert.Equal(offered, UpgradePopupSystem.OfferBundle(2));
        // One card left is refused in every row, including those whose count matches.
        Assert.False(UpgradePopupSystem.OfferBundle(1));
    }

    [Fact]
    public void with_fewer_than_two_cards_left_in_bonus_mode_no_bundle_is_offered_whatever_the_counter()
    {
        // A remote value of 1 matches every popup count, so the number of cards left is the only
        // thing that can refuse the bundle: taking B1 leaves just B2.
        using var popup = new PopupLevel([["A1"], ["B1", "B2"], ["C1"]], remoteValues: r => r.Set("offer_bundle", "1"));
        popup.level.Frame();
        popup.Take("A1");
        popup.NextPopup();

        popup.Take("B1");

        Assert.False(popup.level.popups.offerBundle);
        // The last card still gets the ordinary advert mark in place of a bundle.
        Assert.True(popup.Card("B2").GetComponent<UpgradeCardComp>().rewardedPart!.ActiveSelf);
    }

    [Fact]
    public void the_designer_key_outside_manual_mode_leaves_the_popup_and_its_taken_cards_alone()
    {
        using PopupLevel popup = LaterPopupInBonusMode();
        // The tap is queued for the next frame, so the frame below is the one that sees the key.
        popup.level.run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Alpha1);

        popup.level.Frame();

        Assert.Single(popup.level.Popups());
        Assert.True(popup.Card("B1").HasTag<SelectedCardTag>());
        Assert.Equal(States.UpgradePopup, popup.level.manager.State);
        Assert.Empty(popup.level.run.Errors);
    }

    [Fact]
    public void in_manual_mode_a_card_applies_at_once_and_stays_and_the_designer_key_closes_the_popup_by_it()
    {
        using var popup = new PopupLevel(ThreeGroups, manual: true);
        popup.level.Frame();
        popup.level.run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Alpha1);
        popup.level.Frame();
        // No card applied yet: the key has nothing to move the tree by.
        Assert.Single(popup.level.Popups());

        popup.Take("A2");
        popup.Take("A3");
        // Both upgrades are applied while the popup is still open; outside manual mode they would
        // wait for it to close.
        Assert.Equal(["A2", "A3"], popup.applied);
        // Manual mode marks a used card by renaming its scene object and adds no SelectedCardTag.
        // The tag is what counts a card as taken, so two used cards neither start bonus mode nor
        // close the popup.
        Assert.Equal(UpgradePopupSystem.SelectedCardName, popup.Card("A2").GetSceneObject()!.Name);
        Assert.False(popup.Card("A2").HasTag<SelectedCardTag>());
        popup.level.run.Host.Input.TapKey(ScriptedInput.NextFrame, KeyCode.Alpha1);
        popup.level.Frame();

        Assert.Empty(popup.level.Popups());
        Assert.Equal(States.Game, popup.level.Requested);
        Assert.Equal(["B1", "B2", "B3"], popup.tree.GetUpgrades().Select(n => n.name));
        // The remembered card is cleared on closing, so a later key press cannot move the tree by
        // an old choice.
        Assert.Null(popup.level.popups.cpiLastClickedUpgrade);
        // Closing must not apply the two upgrades a second time.
        Assert.Equal(["A2", "A3"], popup.applied);
    }

    [Fact]
    public void in_manual_mode_a_popup_in_bonus_mode_converts_no_card_and_offers_no_bundle()
    {
        // A remote value of 1 would allow a bundle at any count, so manual mode is what has to
        // prevent it.
        using var popup = new PopupLevel(ThreeGroups, manual: true, remoteValues: r => r.Set("offer_bundle", "1"));
        popup.level.Frame();
        popup.level.state.showUpgradePopup = true;
        popup.level.Frame();
        // No card of the start popup was taken, so the popup just asked for is picked out by its
        // firstUpgrade being false.
        Entity later = popup.level.Popups().Single(p => !p.GetComponent<UpgradePopupComp>().firstUpgrade);
        Entity card = later.GetComponent<UpgradePopupComp>().upgradeCards[0];
        // One card counts as taken (as the level save or a designer tool could leave it): the rule enters bonus mode.
        card.AddTag<SelectedCardTag>();

        popup.level.Frame();

        Assert.True(later.GetComponent<UpgradePopupComp>().rewardedModeActive);
        Assert.False(popup.level.popups.offerBundle);
        Assert.False(later.GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!.bundleOffer!.ActiveSelf);
        Assert.Empty(popup.level.run.Errors);
    }

    /// <summary>
    /// The number is the button's place among the fake advert's child buttons: 0 skips, 1 watches.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void over_the_desktops_fake_advert_its_watch_button_grants_the_card_and_its_skip_button_leaves_it_on_offer(int button, bool watched)
    {
        using PopupLevel popup = LaterPopupInBonusMode();
        var fake = new TheGame.Scripts.Services.Ads.EditorAd.EditorAdHandler();
        fake.Load();
        // The handler is static, so from here on the card's advert goes to the fake and is
        // answered through its buttons, not through popup.ads.
        TheGame.Scripts.Services.Ads.AdService.handler = fake;

        popup.Take("B2");
        Assert.NotNull(fake.rewardAdPopup);
        fake.rewardAdPopup!.GetComponentsInChildren<Button>()[button].Press();
        // The fake closes within a second of unscaled time after the click.
        popup.level.Frame(60);

        Assert.Null(fake.rewardAdPopup);
        // A watched advert makes B2 the second card taken, which closes the popup; a skipped one
        // leaves the popup open.
        Assert.Equal(watched, popup.level.Popups().Count == 0);
        Assert.Contains(watched ? "completed default B2" : "skipped default B2", popup.analytics.events);
        if (watched)
            Assert.Equal("result default B1=selected B2=selected_rewarded B3=not_selected", popup.analytics.Results.Last());
        else
            Assert.False(popup.Card("B2").HasTag<SelectedCardTag>());
    }

    [Fact]
    public void frames_with_a_popup_in_bonus_mode_and_frames_of_a_pending_placement_allocate_nothing()
    {
        using PopupLevel popup = LaterPopupInBonusMode(autoCloseOff: true);
        // Lets the headline swap and the late close button finish first, so that the measured
        // frames are steady ones.
        popup.level.Frame(100);
        popup.level.probe.active = false;
        long withPopup = Allocations.OfRounds(popup.level.Passes, 30);
        // The popup is closed before the placement starts, so the second measurement covers the
        // placement alone.
        popup.level.Popup().GetComponent<UpgradePopupComp>().upgradePopupAnimBehaviour!.closeButton!.GetComponent<Button>()!.Press();
        popup.level.Frame();
        popup.level.upgrades.ApplyUpgrade(TowerNode(), true, null);
        popup.level.Frame(2);
        // Makes sure a placement is pending; otherwise the second measurement would cover ordinary
        // play.
        Assert.Equal(States.TowerPlacement, popup.level.manager.State);

        long placing = Allocations.OfRounds(popup.level.Passes, 30);

        Assert.Equal(0L, withPopup);
        Assert.Equal(0L, placing);
    }

    /// <summary>
    /// Gives the allocation test a tower upgrade to apply directly, without a card. The blueprint
    /// comes through Resources, so call this while a level is running.
    /// </summary>
    static UpgradeTree.Node.UpgradeNode TowerNode() => new()
    {
        intValue = 1,
        upgradeScriptable = new TowerSpawnUpgrade { upgradeType = UpgradeType.TowerSpawnUpgrade, towerEntityBlueprint = Resources.Load<SceneObject>("StandInTower") },
    };

    [Fact]
    public void a_level_without_a_popup_template_logs_it_once_opens_nothing_and_plays_on()
    {
        Shell.ShellState.FreshRun();
        UpgradeTree.UpgradeTreeGraph tree = new TreeBuilder().Nodes("*A1", "B1").Edges("A1>B1").Build();
        // Built directly on TowerLevel, whose set-up step can take the popup template away before
        // the level plays.
        using var level = new TowerLevel(new KorvelGame.LevelSettings { upgradeTree = tree }, t => t.blueprints.upgradePopupBlueprint = null);
        level.state.showUpgradePopup = true;

        level.Frame(2);

        Assert.Empty(level.Popups());
        Assert.Equal(States.Game, level.manager.State);
        // The request is cleared even though no popup could open; left set, it would be tried
        // again in each frame.
        Assert.False(level.state.showUpgradePopup);
        // Exactly one error may name the missing template, although two frames have run.
        Assert.Single(level.run.Errors, e => e.Contains("no upgradePopupBlueprint", System.StringComparison.Ordinal));
    }
}
