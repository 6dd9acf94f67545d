/*
 * Recolours the renderers of one selected material group and can put them back. Each GUI pass
 * ColorTool finds the groups again, lets them capture their shared materials, then draws the
 * picker, the hex row and a button per group. The selection is kept in a field between passes, and
 * the buttons below act on it.
 */
using Korvel.Platform;
using TheGame.Scripts.Creative;

namespace TheGame.Scripts.CreativeMode;

public sealed partial class CreativeModeUISystem
{
    /// <summary>The colour picker, its preset text, the scene's groups and what can be applied to the selected one.</summary>
    void ColorTool(float w)
    {
        materialChangerBehaviours.Clear();
        SceneManager.FindAll(materialChangerBehaviours);
        // Setup must run before any edit below, since Revert restores what it captured; repeat
        // calls return at once.
        for (int i = 0; i < materialChangerBehaviours.Count; i++)
            materialChangerBehaviours[i].Setup();
        Color picked = colorPicker!.Draw();
        GuiLayout.BeginHorizontal();
        colorHex = GuiLayout.TextArea(colorHex, w * 0.5f);
        if (GuiLayout.Button("Save Hex", w * 0.5f))
            SaveHex();
        GuiLayout.EndHorizontal();
        GuiLayout.BeginHorizontal();
        Color background = Gui.BackgroundColor;
        for (int i = 0; i < materialChangerBehaviours.Count; i++)
        {
            MaterialChangerBehaviour group = materialChangerBehaviours[i];
            Color tint = Gui.Color;
            // The selected group's button is drawn at half alpha to mark it.
            Gui.BackgroundColor = new Color(tint.r, tint.g, tint.b, group == selectedMaterialChanger ? 0.5f : 1f);
            if (GuiLayout.Button(group.groupName, w * 0.25f))
                selectedMaterialChanger = group;
        }
        Gui.BackgroundColor = new Color(background.r, background.g, background.b, 1f);
        GuiLayout.EndHorizontal();
        MaterialChangerBehaviour? selected = selectedMaterialChanger;
        // The selection can outlast its object, so a destroyed group counts as none.
        if (selected == null || selected.IsDestroyed)
            return;
        if (GuiLayout.Button("Revert", w * 0.25f))
            selected.Revert();
        if (GuiLayout.Button("RemoveTexture", w * 0.25f))
            foreach (Renderer? r in selected.renderers)
                if (r != null)
                    r.Material.mainTexture = null;
        // Edits go to Material, the renderer's own copy, which Revert drops.
        if (GuiLayout.Button("Apply Color", w * 0.25f))
            foreach (Renderer? r in selected.renderers)
                if (r != null)
                    r.Material.color = picked;
        if (GuiLayout.Button("Apply Background Color1", w * 0.5f))
            SetColorProperty(selected, Color1Property, picked);
        if (GuiLayout.Button("Apply Background Color2", w * 0.5f))
            SetColorProperty(selected, Color2Property, picked);
        if (GuiLayout.Button("Apply Background Color3", w * 0.5f))
            SetColorProperty(selected, Color3Property, picked);
    }

    /// <summary>Adds the colour of the hex text to the picker's presets, or logs "Wrong hex".</summary>
    public void SaveHex()
    {
        // Short forms work: "#F0F" widens to FF00FF with alpha 1, while "F0F" without the # is
        // logged as wrong.
        if (HtmlColor.TryParse(colorHex, out Color color))
            colorPicker?.Presets.Add(color);
        else
            Log("Wrong hex");
    }

    /// <summary>
    /// Empty renderer slots are skipped.
    /// </summary>
    static void SetColorProperty(MaterialChangerBehaviour group, string property, Color color)
    {
        foreach (Renderer? r in group.renderers)
            r?.Material.SetColor(property, color);
    }
}
