using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.LineRenderer3D;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.DebugUtils;

namespace KorvelGame.TestScenes;

/// <summary>
/// The rope prototype: a chain of jointed circles pinned to the world at both ends, drawn as a tube; Space cuts it in
/// the middle, turning the other links into distance joints, after which each half is drawn as a tube of its own.
/// </summary>
public sealed class RopeGeneratorBehaviour : Behaviour
{
    /// <summary>The tubes' material.</summary>
    public Material? ropeMaterial;

    /// <summary>The rope's length along the object's x axis, centred on it.</summary>
    public float ropeLenght = 26f;

    /// <summary>The rope's thickness.</summary>
    public float ropeWidth = 0.75f;

    /// <summary>The designer's guide of the walls' span (gizmos only).</summary>
    public float wallWidth = 25f;

    /// <summary>The circles' radius over half the width.</summary>
    public float circleRadiusMultiplier = 1f;

    /// <summary>The bodies' mass (applied live in the editor).</summary>
    public float rigidbodyMass = 0.5f;

    /// <summary>The bodies' linear damping (applied live in the editor).</summary>
    public float drag;

    /// <summary>The bodies' angular damping (applied live in the editor).</summary>
    public float angularDrag = 0.1f;

    /// <summary>The two tubes: the whole rope (then its second half), and the first half once cut.</summary>
    [NonSerialized] public LineRenderer3D[] lineRenderers = [];

    /// <summary>The circles' bodies, first to last.</summary>
    [NonSerialized] public List<Rigidbody2D> rigidbodies = new();

    /// <summary>The rope has been cut.</summary>
    public bool cut;

    /// <summary>The rope's two ends in world space.</summary>
    public (Vector3 Start, Vector3 End) PathPoints() =>
        (Transform.TransformPoint(new Vector3(-ropeLenght / 2f, 0f, 0f)), Transform.TransformPoint(new Vector3(ropeLenght / 2f, 0f, 0f)));

    /// <summary>Builds the circles, their joints and the two tubes.</summary>
    protected override void Awake()
    {
        (Vector3 start, Vector3 end) = PathPoints();
        float length = Vector3.Distance(start, end);
        float r = ropeWidth * 0.5f * circleRadiusMultiplier;
        int n = r > 0f ? (int)MathF.Floor(length / r) : 0;
        if (n < 2)
        {
            // Two circles at least span the rope: one at each end.
            Log.Error("[RopeGeneratorBehaviour] The rope of \"" + SceneObject.Name + "\" (length " + length.ToString(CultureInfo.InvariantCulture)
                + ", circle radius " + r.ToString(CultureInfo.InvariantCulture) + ") has room for fewer than two circles; none is made");
            n = 0;
        }
        Vector3 along = length > 0f ? (end - start) / length : Vector3.UnitX;
        rigidbodies.Clear();
        for (int i = 0; i < n; i++)
        {
            var circle = new SceneObject(string.Format(CultureInfo.InvariantCulture, "Circle{0}", i)) { Layer = PhysicsLayers.RopeLayer };
            circle.AddComponent<CircleCollider2D>().Radius = r;
            Rigidbody2D body = circle.AddComponent<Rigidbody2D>();
            body.FixedRotation = true;
            circle.Transform.SetParent(Transform, false);
            circle.Transform.Position = start + along * (r + (length - 2f * r) * i / (n - 1));
            rigidbodies.Add(body);
        }
        if (n > 0)
        {
            PinToWorld(rigidbodies[0]);
            PinToWorld(rigidbodies[n - 1]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            HingeJoint2D link = rigidbodies[i].SceneObject.AddComponent<HingeJoint2D>();
            link.AutoConfigureConnectedAnchor = false;
            link.ConnectedBody = rigidbodies[i + 1];
            link.Anchor = new Vector2(r, 0f);
            link.ConnectedAnchor = new Vector2(-r, 0f);
        }
        lineRenderers = [Tube("LineRenderer_1"), Tube("LineRenderer_2")];
    }

    /// <summary>Nudges the first circle two frames after the start, so that the chain settles.</summary>
    protected override void Start() => StartCoroutine(Nudge());

    IEnumerator Nudge()
    {
        yield return null;
        yield return null;
        if (rigidbodies.Count > 0)
            rigidbodies[0].Transform.Position += new Vector3(-0.0005f, 0f, 0f);
    }

    /// <summary>Space cuts the rope once; the tubes follow the circles.</summary>
    protected override void Update()
    {
        int m = Transform.ChildCount;
        int h = (int)(m * 0.5f);
        if (!cut && Input.GetKeyDown(KeyCode.Space))
            Cut(m, h);
        if (!cut)
        {
            Fill(lineRenderers[0], 0, m);
        }
        else
        {
            Fill(lineRenderers[1], 0, h);
            Fill(lineRenderers[0], h, m);
        }
        if (!Application.IsEditor)
            return;
        foreach (Rigidbody2D body in rigidbodies)
        {
            if (!IsAlive(body))
                continue;
            body.Mass = rigidbodyMass;
            body.LinearDamping = drag;
            body.AngularDamping = angularDrag;
            CircleCollider2D? circle = body.GetComponent<CircleCollider2D>();
            KorvDebug.DrawOverlayCircleOnXY(body.Transform.Position, circle?.Radius ?? 0f, Color.Green, 0f, 30);
        }
    }

    /// <summary>
    /// Cuts in the middle: every body turns freely, the first becomes kinematic, and the links of children 1 to m − 2
    /// become distance joints, except the one from child h − 1 to child h, which goes.
    /// </summary>
    void Cut(int m, int h)
    {
        foreach (Rigidbody2D body in rigidbodies)
            body.FixedRotation = false;
        if (rigidbodies.Count > 0)
            rigidbodies[0].BodyType = RigidbodyType2D.Kinematic;
        for (int k = 1; k <= m - 2; k++)
        {
            SceneObject child = Transform.GetChild(k).SceneObject;
            Joint2D? hinge = child.GetComponent<Joint2D>();
            if (hinge == null)
                continue;
            if (k + 1 != h)
                child.AddComponent<DistanceJoint2D>().ConnectedBody = hinge.ConnectedBody;
            Destroy(hinge);
        }
        cut = true;
    }

    void Fill(LineRenderer3D line, int from, int to)
    {
        List<Vector3> positions = line.pathData.positions;
        positions.Clear();
        for (int i = from; i < to; i++)
            positions.Add(Transform.GetChild(i).Position);
        line.UpdateMesh();
    }

    static void PinToWorld(Rigidbody2D body)
    {
        HingeJoint2D pin = body.SceneObject.AddComponent<HingeJoint2D>();
        pin.AutoConfigureConnectedAnchor = false;
        pin.Anchor = Vector2.Zero;
        Vector3 at = body.Transform.Position;
        pin.ConnectedAnchor = new Vector2(at.X, at.Y);
    }

    LineRenderer3D Tube(string name)
    {
        var settings = new PipeMeshSettings
        {
            angleOffset = 0f,
            vertexPerLoop = 10,
            nCornerLoops = 3,
            radius = ropeWidth / 2f,
            lengthToUV = 0.001f,
        };
        LineRenderer3D line = LineRenderer3D.Create(name, null, ropeMaterial, settings);
        line.pipeType = LineRenderer3D.PipeType.Smooth;
        line.capType = LineRenderer3D.CapType.Smooth;
        return line;
    }
}
