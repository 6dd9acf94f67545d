/*
 * Checks who owns a material and how its properties are reached. A renderer has a shared material,
 * which several renderers may use, and makes a private copy when its Material property is first
 * read; the tests follow when that copy appears, is kept and is dropped. The rest cover properties
 * addressed by name or id, and materials loaded from resource files, including one whose shader is
 * unknown. Reading Material has a side effect, so the order of the reads in these tests matters.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_and_other_renderers_alone()
    {
        using var run = new HeadlessRun();
        var shared = new Material(Shader.Lit) { Name = "Arm", color = Color.Red };
        MeshRenderer inner = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Inner");
        MeshRenderer outer = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero, "Outer");
        inner.SharedMaterial = shared;
        outer.SharedMaterial = shared;

        // This read makes the copy. Later reads return the same one, and SharedMaterial then
        // returns it too, so it no longer leads to the original.
        Material own = inner.Material;
        own.SetFloat("_ClipY", 0.4f);
        own.color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, inner.Material);
        Assert.Same(own, inner.SharedMaterial);
        Assert.True(inner.HasMaterialInstance());
        // Written by name and read by id, to show that both reach the same value.
        Assert.Equal(0.4f, own.GetFloat(Shader.PropertyToID("_ClipY")));
        Assert.Equal(0f, shared.GetFloat("_ClipY"));
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, outer.SharedMaterial);
        Assert.False(outer.HasMaterialInstance());
        Assert.Equal(Shader.Lit, own.Shader);

        // Puts the original back and drops the copy. The last assertion reads Material again, and
        // that read makes a new copy, distinct from the old one.
        inner.RestoreSharedMaterial();
        Assert.Same(shared, inner.SharedMaterial);
        Assert.False(inner.HasMaterialInstance());
        Assert.NotSame(own, inner.Material);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_renderers_copy()
    {
        using var run = new HeadlessRun();
        MeshRenderer renderer = SceneKit.Primitive(PrimitiveType.Cube, Vector3.Zero);
        var first = new Material { Name = "First" };
        var second = new Material { Name = "Second" };
        renderer.SharedMaterial = first;
        Material copy = renderer.Material;
        // Assigning a shared material has to discard the copy of the old one, or the renderer
        // would go on drawing with a material derived from First.
        renderer.SharedMaterial = second;
        Assert.False(renderer.HasMaterialInstance());
        Material again = renderer.Material;
        Assert.NotSame(copy, again);
        // The name shows that the new copy was taken from Second, with the suffix added to the
        // source's name.
        Assert.Equal("Second (Instance)", again.Name);
    }

    [Fact]
    public void A_clone_shares_the_shared_material_and_makes_its_own_copy_on_first_access()
    {
        using var run = new HeadlessRun();
        MeshRenderer original = SceneKit.Primitive(PrimitiveType.Sphere, Vector3.Zero);
        var shared = new Material(Shader.Unlit) { Name = "Shared" };
        original.SharedMaterial = shared;
        // Instantiating a component returns the matching component of the clone.
        MeshRenderer clone = SceneObject.Instantiate(original);
        // Has to come before the next line, whose read of Material replaces what SharedMaterial
        // returns for the clone.
        Assert.Same(shared, clone.SharedMaterial);
        clone.Material.color = Color.Green;
        // White is the colour a new material starts with, so the clone's green did not reach the
        // shared one.
        Assert.Equal(Color.White, shared.color);
        Assert.Same(shared, original.SharedMaterial);
    }

    [Fact]
    public void Named_properties_by_name_and_by_id_are_the_same_property()
    {
        var material = new Material(Shader.Find(Shader.GradientName)!);
        int id = Shader.PropertyToID("_Color_1");
        material.SetColor(id, Color.Yellow);
        Assert.Equal(Color.Yellow, material.GetColor("_Color_1"));
        // The color and alphaCutoff members are other ways to reach the named properties _Color
        // and _Cutoff, not separate values.
        material.SetColor("_Color", Color.Gray);
        Assert.Equal(Color.Gray, material.color);
        material.SetFloat("_Cutoff", 0.3f);
        Assert.Equal(0.3f, material.alphaCutoff);
        // The test never sets _Color_3, so having a property does not depend on having assigned
        // it.
        Assert.True(material.HasProperty("_Color_3"));
        Assert.False(material.HasProperty("_Nothing"));
        // A colour not set here reads as clear instead of failing.
        Assert.Equal(Color.Clear, material.GetColor("_Color_2"));
        // The copy has its own property values: changing it leaves the yellow in the source.
        var copy = new Material(material);
        copy.SetColor(id, Color.Black);
        Assert.Equal(Color.Yellow, material.GetColor(id));
    }

    [Fact]
    public void A_material_file_names_its_shader_texture_and_properties()
    {
        using var run = new HeadlessRun();
        // The values expected below are those in the material file, so the file and this test have
        // to change together.
        Material material = Resources.Load<Material>("materials/Tinted")!;
        Assert.Equal(Shader.GradientName, material.Shader.Name);
        Assert.Equal("textures/Corners", material.mainTexture!.Name);
        Assert.Equal(BlendMode.Transparent, material.blendMode);
        Assert.True(material.IsTransparent);
        Assert.Equal(3000, material.RenderQueue);
        Assert.Equal(0.75f, material.GetFloat("_ClipY"));
        Assert.Equal(Color.Red, material.GetColor("_Color_2"));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), material.color);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_material_naming_an_unknown_shader_is_reported_and_drawn_unlit()
    {
        using var run = new HeadlessRun();
        Material material = Resources.Load<Material>("materials/Unknown")!;
        // Loading still yields a usable material with the unlit shader, and the error names the
        // missing shader so that the faulty file can be found.
        Assert.Same(Shader.Unlit, material.Shader);
        Assert.Contains(run.Errors, e => e.Contains("Korvel/DoesNotExist"));
    }
}
