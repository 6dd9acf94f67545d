/*
 * Follows a UI click from the button to the ButtonClickedTag on its entity, and checks which
 * widget a TextComp reads and writes. OnClick sets a latch in the object's ButtonBehaviour, and
 * the next UISystem pass, run by Frame, turns that latch into the tag. A later pass without a new
 * click takes the tag away again. The text tests need no world and build their widgets by hand.
 */
using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Game.Tests.Bridge.UI;

public sealed class ButtonAndTextTests
{
    /// <summary>An inactive template of a button entity whose object carries <paramref name="count"/> UI buttons.</summary>
    static SceneObject ButtonTemplate(int count)
    {
        var template = new SceneObject("Pause");
        template.SetActive(false);
        template.AddComponent<SceneObjectEntity>();
        template.AddComponent<RectTransform>();
        for (int i = 0; i < count; i++)
            template.AddComponent<Button>();
        ButtonSerialized serialized = template.AddComponent<ButtonSerialized>();
        // Called by hand, and only after the buttons are added, so that it runs with all of them
        // on the object.
        serialized.OnValidate();
        return template;
    }

    [Fact]
    public void clicks_before_a_pass_give_one_tag_that_lasts_until_the_next_pass()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new UISystem());
        Entity entity = SceneObjectEntity.CreateEntity(level.world, ButtonTemplate(1));
        Button button = entity.GetSceneObject()!.GetComponent<Button>()!;

        button.OnClick.Invoke();
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // A click alone does not touch the entity; the tag waits for the pass.
        Assert.False(entity.HasTag<ButtonClickedTag>());
        level.Frame(0.02f);
        Assert.True(entity.HasTag<ButtonClickedTag>());
        // The three clicks were merged into one latch, so a second pass finds nothing left. A
        // counter would have kept the tag for further passes.
        level.Frame(0.02f);
        Assert.False(entity.HasTag<ButtonClickedTag>());

        button.OnClick.Invoke();
        level.Frame(0.02f);
        Assert.True(entity.HasTag<ButtonClickedTag>());
    }

    [Fact]
    public void a_click_on_any_of_an_objects_buttons_sets_its_one_latch()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new UISystem());
        Entity entity = SceneObjectEntity.CreateEntity(level.world, ButtonTemplate(3));
        List<Button> buttons = entity.GetSceneObject()!.GetComponents<Button>();

        // Clicks the last button and then the first, so a listener on only one of the buttons
        // would not explain both reaching the same latch.
        buttons[2].OnClick.Invoke();
        buttons[0].OnClick.Invoke();
        level.Frame(0.02f);

        Assert.True(entity.HasTag<ButtonClickedTag>());
        Assert.Single(entity.GetSceneObject()!.GetComponents<ButtonBehaviour>());
    }

    [Fact]
    public void a_pooled_button_set_up_again_keeps_one_latch_and_one_listener_and_forgets_an_old_click()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new UISystem());
        SceneObject template = ButtonTemplate(1);
        Entity first = SceneObjectEntity.CreateEntityPooled(level.world, template);
        SceneObject view = first.GetSceneObject()!;
        Button button = view.GetComponent<Button>()!;
        // A click that lands after the entity is gone but before the object is handed out again.
        first.Destroy();
        // Sets the latch while no living entity owns the object; the next set-up has to clear it.
        button.OnClick.Invoke();

        Entity second = SceneObjectEntity.CreateEntityPooled(level.world, template);
        Entity third = second;
        // With the two set-ups before it, this loop brings the total to five. Adding a listener on
        // each set-up would leave five of them, and one click would then be handled five times.
        for (int i = 0; i < 3; i++)
        {
            third.Destroy();
            third = SceneObjectEntity.CreateEntityPooled(level.world, template);
        }

        // Proves that the pool handed out the same object each time; with a new object the counts
        // below would say nothing about reuse.
        Assert.Same(view, third.GetSceneObject());
        Assert.Single(view.GetComponents<ButtonBehaviour>());
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The newest entity's component must point at the behaviour the button reports to, or
        // later clicks would be lost.
        Assert.Same(view.GetComponent<ButtonBehaviour>(), third.GetComponent<ButtonComp>().buttonBehaviour);
        // A latch left over from the click between the two entities would show up as a tag in this
        // pass.
        level.Frame(0.02f);
        Assert.False(third.HasTag<ButtonClickedTag>());
        button.OnClick.Invoke();
        level.Frame(0.02f);
        Assert.True(third.HasTag<ButtonClickedTag>());
    }

    [Fact]
    public void a_text_reads_and_writes_the_first_present_widget_only()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Label");
        obj.AddComponent<RectTransform>();
        Text plain = obj.AddComponent<Text>();
        Text rich = new SceneObject("Rich").AddComponent<Text>();
        plain.text = "plain";
        rich.text = "rich";

        // The middle widget is missing and the first is present, so the first wins; in richOnly
        // the search falls through to the last.
        var both = new TextComp(plain, null, rich);
        var richOnly = new TextComp(null, null, rich);
        Assert.Equal("plain", both.text);
        both.text = "12";
        Assert.Equal("12", plain.text);
        // The write stops at the first present widget, so the others keep their old text.
        Assert.Equal("rich", rich.text);
        Assert.Equal("rich", richOnly.text);

        var none = new TextComp(null, null, null);
        Assert.Null(none.text);
        // Without a widget there is nowhere to store the text: the write is dropped without an
        // exception and reading still gives null.
        none.text = "lost";
        Assert.Null(none.text);
    }

    [Fact]
    public void a_text_component_takes_its_widgets_in_the_designers_order()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Label");
        obj.AddComponent<RectTransform>();
        TextSerialized serialized = obj.AddComponent<TextSerialized>();
        // Only this field is filled, so the checks below show which slot of the TextComp it ends
        // up in.
        serialized.velkUIText = obj.AddComponent<Text>();

        // The widgets come from the serialized fields, so no entity is needed here and null will
        // do.
        var value = (TextComp)serialized.GetComponentData(null);

        Assert.Null(value.hostText);
        Assert.Same(serialized.velkUIText, value.richTextPanelText);
    }
}
