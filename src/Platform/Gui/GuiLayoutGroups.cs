using System;

namespace Korvel.Platform;

/// <summary>
/// The groups of automatic layout. A vertical group stacks its controls downwards, each as wide as the group
/// unless it gives its width; a horizontal group lines them up to the right. Free width in a horizontal
/// group (and free height in an area) is shared among the stretching controls and flexible spaces; how much
/// is free comes from what the same group held in the previous pass, so a group whose contents change
/// settles one pass later. Controls and groups are kept apart by <see cref="GuiLayout.Spacing"/>; spaces add
/// exactly what they ask.
/// </summary>
internal static class GuiLayoutGroups
{
    struct Group
    {
        public bool Horizontal;
        public bool Area;
        public bool FixedWidth;
        public float X, Y, Width, Height;
        public float Cursor;
        public float Extent;
        public int Number;
        public float FixedSum;
        public int FlexCount;
        public int Items;
    }

    struct Measure
    {
        public float FixedSum;
        public int FlexCount;
        public int Items;
    }

    static Group[] stack = new Group[16];
    static int depth;
    static Measure[] previous = new Measure[64];
    static Measure[] current = new Measure[64];
    static int numbered;

    /// <summary>How many groups the current behaviour left open.</summary>
    public static int OpenGroups => Math.Max(0, depth - 1);

    /// <summary>The top-left corner of the innermost area, to which plain GUI rectangles are relative.</summary>
    public static float AreaX
    {
        get
        {
            for (int i = depth - 1; i >= 0; i--)
                if (stack[i].Area)
                    return stack[i].X;
            return 0f;
        }
    }

    public static float AreaY
    {
        get
        {
            for (int i = depth - 1; i >= 0; i--)
                if (stack[i].Area)
                    return stack[i].Y;
            return 0f;
        }
    }

    /// <summary>Starts a pass: the measures of the pass before become the ones to share by.</summary>
    public static void BeginPass()
    {
        (previous, current) = (current, previous);
        Array.Clear(current);
        numbered = 0;
        depth = 0;
    }

    /// <summary>Starts a behaviour's GUI with one area covering the given size.</summary>
    public static void BeginRoot(float width, float height)
    {
        depth = 0;
        Push(new Group { Area = true, X = 0f, Y = 0f, Width = width, Height = height, Cursor = 0f });
    }

    /// <summary>Ends a behaviour's GUI, dropping what it left open.</summary>
    public static void EndRoot()
    {
        while (depth > 0)
            Pop();
    }

    /// <summary>Opens an area at a rectangle relative to the enclosing area; its contents stack downwards.</summary>
    public static void BeginArea(in Rect rect)
    {
        float y = AreaY + rect.y;
        Push(new Group { Area = true, X = AreaX + rect.x, Y = y, Width = rect.width, Height = rect.height, Cursor = y });
    }

    /// <summary>Closes the innermost area; false when the innermost open group is not an area.</summary>
    public static bool EndArea()
    {
        if (depth <= 1 || !stack[depth - 1].Area)
            return false;
        Pop();
        return true;
    }

    /// <summary>Opens a group placed in the enclosing one.</summary>
    public static void BeginGroup(bool horizontal, float width, float height)
    {
        ref Group parent = ref stack[depth - 1];
        float w = width >= 0f ? width : parent.Horizontal ? Share(parent) : parent.Width;
        BeforeItem(ref parent);
        float x = parent.Horizontal ? parent.Cursor : parent.X;
        float y = parent.Horizontal ? parent.Y : parent.Cursor;
        Push(new Group
        {
            Horizontal = horizontal,
            FixedWidth = width >= 0f,
            X = x,
            Y = y,
            Width = w,
            Height = height >= 0f ? height : 0f,
            Cursor = horizontal ? x : y,
        });
    }

    /// <summary>Closes the innermost group; false when it is not a group of that direction.</summary>
    public static bool EndGroup(bool horizontal)
    {
        if (depth <= 1 || stack[depth - 1].Area || stack[depth - 1].Horizontal != horizontal)
            return false;
        Group g = stack[depth - 1];
        Pop();
        ref Group parent = ref stack[depth - 1];
        float width = g.Width;
        float height = g.Horizontal ? g.Extent : g.Cursor - g.Y;
        if (g.Height > 0f)
            height = Math.Max(height, g.Height);
        if (parent.Horizontal)
        {
            if (g.FixedWidth)
                parent.FixedSum += width;
            else
                parent.FlexCount++;
            parent.Cursor += width;
            parent.Extent = Math.Max(parent.Extent, height);
        }
        else
        {
            parent.FixedSum += height;
            parent.Cursor += height;
            parent.Extent = Math.Max(parent.Extent, width);
        }
        return true;
    }

    /// <summary>The width a control takes: its own when given, else its content's, stretched by the group's free share.</summary>
    public static float ResolveWidth(float contentWidth, float width, bool stretch)
    {
        if (width >= 0f)
            return width;
        ref Group g = ref stack[depth - 1];
        if (!stretch)
            return contentWidth;
        return g.Horizontal ? contentWidth + Share(g) : Math.Max(g.Width, 0f);
    }

    /// <summary>Places a control of a size in the innermost group and returns its rectangle (absolute GUI space).</summary>
    public static Rect Place(float width, float height, float contentWidth, bool flexible)
    {
        ref Group g = ref stack[depth - 1];
        BeforeItem(ref g);
        var rect = g.Horizontal ? new Rect(g.Cursor, g.Y, width, height) : new Rect(g.X, g.Cursor, width, height);
        if (g.Horizontal)
        {
            g.FixedSum += flexible ? contentWidth : width;
            if (flexible)
                g.FlexCount++;
            g.Cursor += width;
            g.Extent = Math.Max(g.Extent, height);
        }
        else
        {
            g.FixedSum += height;
            g.Cursor += height;
            g.Extent = Math.Max(g.Extent, width);
        }
        return rect;
    }

    /// <summary>A gap of a fixed size along the group's direction.</summary>
    public static void Space(float pixels)
    {
        ref Group g = ref stack[depth - 1];
        g.Cursor += pixels;
        g.FixedSum += pixels;
    }

    /// <summary>A gap that takes a share of the group's free room.</summary>
    public static void FlexibleSpace()
    {
        ref Group g = ref stack[depth - 1];
        float share = Share(g);
        g.Cursor += share;
        g.FlexCount++;
    }

    static void BeforeItem(ref Group g)
    {
        if (g.Items > 0)
        {
            g.Cursor += GuiLayout.Spacing;
            g.FixedSum += GuiLayout.Spacing;
        }
        g.Items++;
    }

    /// <summary>Each stretching item's share of the room the group had free in the previous pass.</summary>
    static float Share(in Group g)
    {
        if ((uint)g.Number >= (uint)previous.Length)
            return 0f;
        Measure m = previous[g.Number];
        if (m.FlexCount == 0)
            return 0f;
        float room = (g.Horizontal ? g.Width : g.Height) - m.FixedSum;
        return room > 0f ? room / m.FlexCount : 0f;
    }

    static void Push(Group group)
    {
        group.Number = numbered++;
        if (depth == stack.Length)
            Array.Resize(ref stack, stack.Length * 2);
        stack[depth++] = group;
    }

    static void Pop()
    {
        Group g = stack[--depth];
        if (g.Number >= current.Length)
        {
            Array.Resize(ref current, Math.Max(current.Length * 2, g.Number + 1));
            Array.Resize(ref previous, current.Length);
        }
        current[g.Number] = new Measure { FixedSum = g.FixedSum, FlexCount = g.FlexCount, Items = g.Items };
    }
}
