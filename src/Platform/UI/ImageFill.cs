using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>The triangles of a filled image: a shortened rectangle, or a fan swept about the centre.</summary>
internal static class ImageFill
{
    /// <summary>The angles of a square's corners seen from its centre.</summary>
    static readonly float[] Corners = { MathF.PI * 0.25f, MathF.PI * 0.75f, -MathF.PI * 0.75f, -MathF.PI * 0.25f };

    /// <summary>Adds the filled part of the rectangle; texture coordinates follow the position linearly.</summary>
    public static void Add(ref UiMesh mesh, Texture? texture, in Rect rect, Vector2 uvMin, Vector2 uvMax, Color32 color,
        FillMethod method, int origin, bool clockwise, float amount)
    {
        if (amount <= 0f || rect.width <= 0f || rect.height <= 0f)
            return;
        var min = new Vector2(rect.x, rect.y);
        var max = new Vector2(rect.XMax, rect.YMax);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1)
                    min.X = max.X - rect.width * amount;
                else
                    max.X = min.X + rect.width * amount;
                mesh.Quad(texture, min, max, UvAt(rect, uvMin, uvMax, min), UvAt(rect, uvMin, uvMax, max), color);
                break;
            case FillMethod.Vertical:
                if (origin == 1)
                    min.Y = max.Y - rect.height * amount;
                else
                    max.Y = min.Y + rect.height * amount;
                mesh.Quad(texture, min, max, UvAt(rect, uvMin, uvMax, min), UvAt(rect, uvMin, uvMax, max), color);
                break;
            default:
                Radial(ref mesh, texture, rect, uvMin, uvMax, color, origin, clockwise, amount);
                break;
        }
    }

    static void Radial(ref UiMesh mesh, Texture? texture, in Rect rect, Vector2 uvMin, Vector2 uvMax, Color32 color,
        int origin, bool clockwise, float amount)
    {
        if (amount >= 1f)
        {
            var min = new Vector2(rect.x, rect.y);
            var max = new Vector2(rect.XMax, rect.YMax);
            mesh.Quad(texture, min, max, uvMin, uvMax, color);
            return;
        }
        float start = (origin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * MathF.PI * 2f;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;
        var centre = new Vector2(rect.x + hw, rect.y + hh);
        // The sweep is made on a square and stretched to the rectangle.
        Span<float> progress = stackalloc float[6];
        int count = 0;
        progress[count++] = 0f;
        float[] corners = Corners;
        for (int i = 0; i < corners.Length; i++)
        {
            float delta = direction * (corners[i] - start);
            delta -= MathF.Floor(delta / (MathF.PI * 2f)) * MathF.PI * 2f;
            if (delta > 0f && delta < sweep)
                progress[count++] = delta;
        }
        progress[count++] = sweep;
        // At most four corners between the ends: an insertion sort, which also leaves the ends in place.
        for (int i = 2; i < count - 1; i++)
        {
            float p = progress[i];
            int j = i - 1;
            while (j >= 1 && progress[j] > p)
            {
                progress[j + 1] = progress[j];
                j--;
            }
            progress[j + 1] = p;
        }
        Vector2 uvCentre = UvAt(rect, uvMin, uvMax, centre);
        Vector2 previous = Boundary(centre, hw, hh, start);
        for (int i = 1; i < count; i++)
        {
            Vector2 next = Boundary(centre, hw, hh, start + direction * progress[i]);
            mesh.Triangle(texture, centre, uvCentre, previous, UvAt(rect, uvMin, uvMax, previous), next, UvAt(rect, uvMin, uvMax, next), color);
            previous = next;
        }
    }

    /// <summary>Where a ray at an angle leaves the unit square about the centre, stretched to the rectangle's half sizes.</summary>
    static Vector2 Boundary(Vector2 centre, float hw, float hh, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float t = 1f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return centre + new Vector2(cos * t * hw, sin * t * hh);
    }

    static Vector2 UvAt(in Rect rect, Vector2 uvMin, Vector2 uvMax, Vector2 point)
    {
        float u = (point.X - rect.x) / rect.width, v = (point.Y - rect.y) / rect.height;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMin.Y + (uvMax.Y - uvMin.Y) * v);
    }
}
