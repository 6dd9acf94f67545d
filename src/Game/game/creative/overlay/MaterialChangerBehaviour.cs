using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace TheGame.Scripts.Creative;

/// <summary>A designer's group of renderers that the creative overlay's colour tool recolours and puts back.</summary>
public sealed class MaterialChangerBehaviour : Behaviour
{
    /// <summary>The text on the group's button.</summary>
    public string groupName = string.Empty;

    /// <summary>The renderers of the group.</summary>
    public Renderer?[] renderers = Array.Empty<Renderer?>();

    /// <summary>The renderers' shared materials as <see cref="Setup"/> found them.</summary>
    public Material?[] originalMaterial = Array.Empty<Material?>();

    /// <summary>The capture is done.</summary>
    public bool setup;

    /// <summary>Fills the group with every renderer on the object and below it (an authoring action).</summary>
    public void GrabAllChildRenderers()
    {
        var found = new List<Renderer>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        renderers = found.ToArray();
    }

    /// <summary>Captures each renderer's shared material, once.</summary>
    public void Setup()
    {
        if (setup)
            return;
        setup = true;
        originalMaterial = new Material?[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
            originalMaterial[i] = renderers[i]?.SharedMaterial;
    }

    /// <summary>Puts each renderer back on its captured shared material, dropping its own copy.</summary>
    public void Revert()
    {
        for (int i = 0; i < renderers.Length && i < originalMaterial.Length; i++)
        {
            Renderer? renderer = renderers[i];
            if (renderer == null)
                continue;
            renderer.RestoreSharedMaterial();
            renderer.SharedMaterial = originalMaterial[i];
        }
    }
}
