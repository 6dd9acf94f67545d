/*
 * Checks the extension methods that look up a UI element's rectangle, read a canvas size and
 * disable buttons below an object. Each test builds its own small scene in a headless run, calls
 * the extension and compares the result with the components it created. The run starts with the
 * test instance and ends in Dispose, because xUnit creates a new instance for each test.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class UiExtensionTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void The_rectangle_of_a_ui_element_is_found_from_its_object_and_from_its_behaviours()
    {
        var element = new SceneObject("Element");
        RectTransform rect = element.AddComponent<RectTransform>();
        Probe probe = element.AddComponent<Probe>();

        Assert.Same(rect, element.KorvRectTransform());
        Assert.Same(rect, probe.KorvRectTransform());
    }

    [Fact]
    public void An_object_with_a_plain_transform_has_no_rectangle_and_asking_for_one_is_an_invalid_cast()
    {
        var plain = new SceneObject("Plain");
        Probe probe = plain.AddComponent<Probe>();

        InvalidCastException error = Assert.Throws<InvalidCastException>(() => plain.KorvRectTransform());
        // The message has to name the object, so that a failed cast can be traced to the scene.
        Assert.Contains("Plain", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidCastException>(() => probe.KorvRectTransform());
    }

    [Fact]
    public void A_canvas_gives_its_rectangles_size_delta_and_without_a_rectangle_fails_with_a_missing_object_error()
    {
        Canvas root = new SceneObject("Root").AddComponent<Canvas>();
        SceneObject nested = Child(root.SceneObject, "Nested");
        nested.AddComponent<RectTransform>().SizeDelta = new Vector2(30f, 40f);
        Canvas canvas = nested.AddComponent<Canvas>();
        // The test gives the root no RectTransform of its own, so a frame runs before either size
        // is read.
        run.Frames(1);
        Assert.Equal(new Vector2(30f, 40f), canvas.KorvSizeDelta());
        // A root canvas covers the game view.
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), root.KorvSizeDelta());

        // A canvas on an object built in code before any layout pass gave it a rectangle.
        var bare = new SceneObject("Bare");
        // The object is inactive before the canvas is added and no frame follows, so the canvas
        // still has no rectangle when it is asked.
        bare.SetActive(false);
        Canvas unsized = bare.AddComponent<Canvas>();
        Assert.Throws<NullReferenceException>(() => unsized.KorvSizeDelta());
    }

    [Fact]
    public void Disabling_child_buttons_reaches_the_object_and_its_active_descendants_and_skips_inactive_ones()
    {
        var root = new SceneObject("Root");
        Button own = root.AddComponent<Button>();
        SceneObject panel = Child(root, "Panel");
        Button deep = Child(panel, "Deep").AddComponent<Button>();
        SceneObject hidden = Child(root, "Hidden");
        Button underHidden = Child(hidden, "UnderHidden").AddComponent<Button>();
        // Only the parent is deactivated. The button below it keeps its own Enabled flag, which
        // shows whether the call reached it.
        hidden.SetActive(false);

        root.KorvDisableChildButtons();

        Assert.False(own.Enabled);
        Assert.False(deep.Enabled);
        Assert.True(underHidden.Enabled);
        int clicks = 0;
        own.OnClick.AddListener(() => clicks++);
        // The listener is attached after disabling, so a count of zero means the press was
        // ignored, not that nobody was listening.
        own.Press();
        Assert.Equal(0, clicks);
    }
}
