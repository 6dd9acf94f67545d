using System.Numerics;
using Korvel.Platform;

namespace KorvelLib;

/// <summary>Setters of single coordinates of a transform's world position, local position and local scale; the other coordinates keep their values.</summary>
public static partial class TransformExtensions
{
    /// <summary>Sets x of the world position.</summary>
    public static void KorvSetX(this Transform trans, float x)
    {
        Vector3 v = trans.Position;
        v.X = x;
        trans.Position = v;
    }

    /// <summary>Sets y of the world position.</summary>
    public static void KorvSetY(this Transform trans, float y)
    {
        Vector3 v = trans.Position;
        v.Y = y;
        trans.Position = v;
    }

    /// <summary>Sets z of the world position.</summary>
    public static void KorvSetZ(this Transform trans, float z)
    {
        Vector3 v = trans.Position;
        v.Z = z;
        trans.Position = v;
    }

    /// <summary>Sets x and y of the world position.</summary>
    public static void KorvSetXY(this Transform trans, float x, float y)
    {
        Vector3 v = trans.Position;
        v.X = x;
        v.Y = y;
        trans.Position = v;
    }

    /// <summary>Sets x and y of the world position from a plane vector.</summary>
    public static void KorvSetXY(this Transform trans, Vector2 pos) => trans.KorvSetXY(pos.X, pos.Y);

    /// <summary>Sets x and z of the world position.</summary>
    public static void KorvSetXZ(this Transform trans, float x, float z)
    {
        Vector3 v = trans.Position;
        v.X = x;
        v.Z = z;
        trans.Position = v;
    }

    /// <summary>Sets y and z of the world position.</summary>
    public static void KorvSetYZ(this Transform trans, float y, float z)
    {
        Vector3 v = trans.Position;
        v.Y = y;
        v.Z = z;
        trans.Position = v;
    }

    /// <summary>Sets x of the local position.</summary>
    public static void KorvSetLocalX(this Transform trans, float x)
    {
        Vector3 v = trans.LocalPosition;
        v.X = x;
        trans.LocalPosition = v;
    }

    /// <summary>Sets y of the local position.</summary>
    public static void KorvSetLocalY(this Transform trans, float y)
    {
        Vector3 v = trans.LocalPosition;
        v.Y = y;
        trans.LocalPosition = v;
    }

    /// <summary>Sets z of the local position.</summary>
    public static void KorvSetLocalZ(this Transform trans, float z)
    {
        Vector3 v = trans.LocalPosition;
        v.Z = z;
        trans.LocalPosition = v;
    }

    /// <summary>Sets x and y of the local position.</summary>
    public static void KorvSetLocalXY(this Transform trans, float x, float y)
    {
        Vector3 v = trans.LocalPosition;
        v.X = x;
        v.Y = y;
        trans.LocalPosition = v;
    }

    /// <summary>Sets x and y of the local position from a plane vector.</summary>
    public static void KorvSetLocalXY(this Transform trans, Vector2 pos) => trans.KorvSetLocalXY(pos.X, pos.Y);

    /// <summary>Sets x and z of the local position.</summary>
    public static void KorvSetLocalXZ(this Transform trans, float x, float z)
    {
        Vector3 v = trans.LocalPosition;
        v.X = x;
        v.Z = z;
        trans.LocalPosition = v;
    }

    /// <summary>Sets y and z of the local position.</summary>
    public static void KorvSetLocalYZ(this Transform trans, float y, float z)
    {
        Vector3 v = trans.LocalPosition;
        v.Y = y;
        v.Z = z;
        trans.LocalPosition = v;
    }

    /// <summary>Sets x of the local scale.</summary>
    public static void KorvSetLocalScaleX(this Transform trans, float x)
    {
        Vector3 v = trans.LocalScale;
        v.X = x;
        trans.LocalScale = v;
    }

    /// <summary>Sets y of the local scale.</summary>
    public static void KorvSetLocalScaleY(this Transform trans, float y)
    {
        Vector3 v = trans.LocalScale;
        v.Y = y;
        trans.LocalScale = v;
    }

    /// <summary>Sets z of the local scale.</summary>
    public static void KorvSetLocalScaleZ(this Transform trans, float z)
    {
        Vector3 v = trans.LocalScale;
        v.Z = z;
        trans.LocalScale = v;
    }

    /// <summary>Sets x and y of the local scale.</summary>
    public static void KorvSetLocalScaleXY(this Transform trans, float x, float y)
    {
        Vector3 v = trans.LocalScale;
        v.X = x;
        v.Y = y;
        trans.LocalScale = v;
    }

    /// <summary>Sets x and y of the local scale from a plane vector.</summary>
    public static void KorvSetLocalScaleXY(this Transform trans, Vector2 pos) => trans.KorvSetLocalScaleXY(pos.X, pos.Y);

    /// <summary>Sets x and z of the local scale.</summary>
    public static void KorvSetLocalScaleXZ(this Transform trans, float x, float z)
    {
        Vector3 v = trans.LocalScale;
        v.X = x;
        v.Z = z;
        trans.LocalScale = v;
    }

    /// <summary>Sets y and z of the local scale.</summary>
    public static void KorvSetLocalScaleYZ(this Transform trans, float y, float z)
    {
        Vector3 v = trans.LocalScale;
        v.Y = y;
        v.Z = z;
        trans.LocalScale = v;
    }
}
