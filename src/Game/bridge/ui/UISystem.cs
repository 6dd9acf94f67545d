using Korvel.Ecs;

namespace Korvel.KorvelEcsHostIntegration.UI;

/// <summary>
/// Turns button clicks into one-pass tags: each first per-frame step removes the previous tags and tags every
/// button whose latch was set since, clearing the latch. Runs in every game state, right after the input system.
/// </summary>
public sealed class UISystem : Korvel.Ecs.System
{
    /// <summary>Every button entity.</summary>
    public Filter<ButtonComp> buttonFilter = null!;

    /// <summary>Every entity tagged clicked.</summary>
    public Filter clickedFilter = new Filter().Tag<ButtonClickedTag>();

    static readonly Filter<ButtonComp>.IteratorFuncWithEntity tagClicked = TagClicked;

    /// <summary>Drops last pass's tags, then tags the buttons clicked since.</summary>
    public override void PreUpdate()
    {
        clickedFilter.RemoveTagAll<ButtonClickedTag>();
        buttonFilter.ForEach(tagClicked);
    }

    static void TagClicked(Entity entity, ref ButtonComp button)
    {
        ButtonBehaviour? latch = button.buttonBehaviour;
        if (latch == null || !latch.clicked)
            return;
        latch.clicked = false;
        entity.AddTag<ButtonClickedTag>();
    }
}
