using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.DebugUtils;

public static partial class KorvDebug
{
    /// <summary>
    /// Box casts of 3D physics as debug lines: an oriented box, the volume a box sweeps along a direction,
    /// the box where a cast hit, and a box's axes. Lines reach the overlay only while drawing is on.
    /// </summary>
    public static class BoxDebug
    {
        /// <summary>Draws the box at the place where a cast along <paramref name="direction"/> hit, <paramref name="hitInfoDistance"/> from its start.</summary>
        public static void DrawBoxCastOnHit(Vector3 origin, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float hitInfoDistance, Color color, float duration)
        {
            if (!IsDrawing)
                return;
            DrawBox(CastCenterOnCollision(origin, direction, hitInfoDistance), halfExtents, orientation, color, duration);
        }

        /// <summary>
        /// The start box, the end box <paramref name="distance"/> along <paramref name="direction"/>, and the eight lines
        /// joining their corners: 32 lines, the joining ones first.
        /// </summary>
        public static void DrawBoxCast(Vector3 origin, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float distance, Color color, float duration = 0f)
        {
            if (!IsDrawing)
                return;
            Vector3 d = Normalize(direction);
            var start = new Box(origin, halfExtents, orientation);
            var end = new Box(origin + d * distance, halfExtents, orientation);
            Line(start.backBottomLeft, end.backBottomLeft, color, duration);
            Line(start.backBottomRight, end.backBottomRight, color, duration);
            Line(start.backTopLeft, end.backTopLeft, color, duration);
            Line(start.backTopRight, end.backTopRight, color, duration);
            Line(start.frontTopLeft, end.frontTopLeft, color, duration);
            Line(start.frontTopRight, end.frontTopRight, color, duration);
            Line(start.frontBottomLeft, end.frontBottomLeft, color, duration);
            Line(start.frontBottomRight, end.frontBottomRight, color, duration);
            DrawBox(start, color, duration);
            DrawBox(end, color, duration);
        }

        /// <summary>The twelve edges of the box of <paramref name="halfExtents"/> about <paramref name="origin"/>, turned by <paramref name="orientation"/>.</summary>
        public static void DrawBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Color color, float duration = 0f)
        {
            if (!IsDrawing)
                return;
            DrawBox(new Box(origin, halfExtents, orientation), color, duration);
        }

        /// <summary>The twelve edges of the box as it stands: the front face, the back face, then the four sides.</summary>
        public static void DrawBox(Box box, Color color, float duration = 0f)
        {
            if (!IsDrawing)
                return;
            Line(box.frontTopLeft, box.frontTopRight, color, duration);
            Line(box.frontTopRight, box.frontBottomRight, color, duration);
            Line(box.frontBottomRight, box.frontBottomLeft, color, duration);
            Line(box.frontBottomLeft, box.frontTopLeft, color, duration);

            Line(box.backTopLeft, box.backTopRight, color, duration);
            Line(box.backTopRight, box.backBottomRight, color, duration);
            Line(box.backBottomRight, box.backBottomLeft, color, duration);
            Line(box.backBottomLeft, box.backTopLeft, color, duration);

            Line(box.frontTopLeft, box.backTopLeft, color, duration);
            Line(box.frontTopRight, box.backTopRight, color, duration);
            Line(box.frontBottomRight, box.backBottomRight, color, duration);
            Line(box.frontBottomLeft, box.backBottomLeft, color, duration);
        }

        /// <summary>Unit lines from the box's centre along its right (red), up (green) and forward (blue) axes, for one frame.</summary>
        public static void DrawAxis(Box box)
        {
            if (!IsDrawing)
                return;
            Line(box.origin, box.origin + box.right, new Color(1f, 0f, 0f, 1f), 0f);
            Line(box.origin, box.origin + box.up, new Color(0f, 1f, 0f, 1f), 0f);
            Line(box.origin, box.origin + box.forward, new Color(0f, 0f, 1f, 1f), 0f);
        }

        static Vector3 CastCenterOnCollision(Vector3 origin, Vector3 direction, float hitInfoDistance) =>
            origin + Normalize(direction) * hitInfoDistance;

        static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
            Vector3.Transform(point - pivot, rotation) + pivot;

        /// <summary>
        /// An oriented box held as its four front corners relative to its centre (the front face lies at −z of
        /// the box); the back corners, the world corners and the axes follow from them.
        /// </summary>
        public struct Box
        {
            /// <summary>A box about <paramref name="origin"/> with <paramref name="halfExtents"/>, turned by <paramref name="orientation"/>.</summary>
            public Box(Vector3 origin, Vector3 halfExtents, Quaternion orientation) : this(origin, halfExtents)
            {
                this.orientation = orientation;
                Rotate(orientation);
            }

            /// <summary>An unturned box about <paramref name="origin"/> with <paramref name="halfExtents"/>.</summary>
            public Box(Vector3 origin, Vector3 halfExtents)
            {
                localFrontTopLeft = new Vector3(-halfExtents.X, halfExtents.Y, -halfExtents.Z);
                localFrontTopRight = new Vector3(halfExtents.X, halfExtents.Y, -halfExtents.Z);
                localFrontBottomLeft = new Vector3(-halfExtents.X, -halfExtents.Y, -halfExtents.Z);
                localFrontBottomRight = new Vector3(halfExtents.X, -halfExtents.Y, -halfExtents.Z);
                this.origin = origin;
                orientation = Quaternion.Identity;
                this.halfExtents = halfExtents;
            }

            /// <summary>Front top left corner relative to the centre.</summary>
            public Vector3 localFrontTopLeft { get; private set; }

            /// <summary>Front top right corner relative to the centre.</summary>
            public Vector3 localFrontTopRight { get; private set; }

            /// <summary>Front bottom left corner relative to the centre.</summary>
            public Vector3 localFrontBottomLeft { get; private set; }

            /// <summary>Front bottom right corner relative to the centre.</summary>
            public Vector3 localFrontBottomRight { get; private set; }

            /// <summary>The centre in world space.</summary>
            public Vector3 origin { get; private set; }

            /// <summary>The rotation given when the box was made (a later <see cref="Rotate"/> does not change it).</summary>
            public Quaternion orientation { get; private set; }

            /// <summary>Half the box's size along its own axes.</summary>
            public Vector3 halfExtents { get; private set; }

            /// <summary>Back top left corner relative to the centre.</summary>
            public readonly Vector3 localBackTopLeft => -localFrontBottomRight;

            /// <summary>Back top right corner relative to the centre.</summary>
            public readonly Vector3 localBackTopRight => -localFrontBottomLeft;

            /// <summary>Back bottom left corner relative to the centre.</summary>
            public readonly Vector3 localBackBottomLeft => -localFrontTopRight;

            /// <summary>Back bottom right corner relative to the centre.</summary>
            public readonly Vector3 localBackBottomRight => -localFrontTopLeft;

            /// <summary>Front top left corner in world space.</summary>
            public readonly Vector3 frontTopLeft => origin + localFrontTopLeft;

            /// <summary>Front top right corner in world space.</summary>
            public readonly Vector3 frontTopRight => origin + localFrontTopRight;

            /// <summary>Front bottom left corner in world space.</summary>
            public readonly Vector3 frontBottomLeft => origin + localFrontBottomLeft;

            /// <summary>Front bottom right corner in world space.</summary>
            public readonly Vector3 frontBottomRight => origin + localFrontBottomRight;

            /// <summary>Back top left corner in world space.</summary>
            public readonly Vector3 backTopLeft => origin - localFrontBottomRight;

            /// <summary>Back top right corner in world space.</summary>
            public readonly Vector3 backTopRight => origin - localFrontBottomLeft;

            /// <summary>Back bottom left corner in world space.</summary>
            public readonly Vector3 backBottomLeft => origin - localFrontTopRight;

            /// <summary>Back bottom right corner in world space.</summary>
            public readonly Vector3 backBottomRight => origin - localFrontTopLeft;

            /// <summary>The box's right axis (zero for a box without width).</summary>
            public readonly Vector3 right => Normalize(localFrontTopRight - (localFrontTopLeft + localFrontTopRight) / 2f);

            /// <summary>The box's up axis (zero for a box without height).</summary>
            public readonly Vector3 up => Normalize((localFrontTopRight + localFrontBottomRight) / 2f - localFrontBottomRight);

            /// <summary>From the centre of the front face towards the centre (zero for a box without depth).</summary>
            public readonly Vector3 forward => Normalize(-(localFrontTopLeft + localFrontBottomRight) / 2f);

            /// <summary>Turns the four front corners about the centre; <see cref="orientation"/> stays as it was.</summary>
            public void Rotate(Quaternion orientation)
            {
                localFrontTopLeft = RotatePointAroundPivot(localFrontTopLeft, Vector3.Zero, orientation);
                localFrontTopRight = RotatePointAroundPivot(localFrontTopRight, Vector3.Zero, orientation);
                localFrontBottomLeft = RotatePointAroundPivot(localFrontBottomLeft, Vector3.Zero, orientation);
                localFrontBottomRight = RotatePointAroundPivot(localFrontBottomRight, Vector3.Zero, orientation);
            }
        }
    }
}
