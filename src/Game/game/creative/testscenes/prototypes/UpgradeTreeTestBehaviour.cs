using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.DebugUtils;
using UpgradeTree;
using UpgradeTree.Node;

namespace KorvelGame.TestScenes;

/// <summary>
/// An interactive view of an upgrade tree: one object per node at its place in the graph, the wheel zooms, the middle
/// button pans, a left click on an offered node selects it; the offer, the sibling and the child links are drawn
/// through debug drawing.
/// </summary>
public sealed class UpgradeTreeTestBehaviour : Behaviour
{
    /// <summary>Radius of the ring round an offered node (debug drawing).</summary>
    public const float OfferRingRadius = 300f;

    /// <summary>How near a click must fall to a node's collider.</summary>
    public const float PickRadius = 0.25f;

    /// <summary>The tree shown.</summary>
    public UpgradeTreeGraph? upgradeTreeGraph;

    /// <summary>The template of a node: an <see cref="UpgradeNodeTestBehaviour"/> and a 2D collider.</summary>
    public SceneObject? upgradeNodeBlueprint;

    /// <summary>The nodes shown, in the tree's order.</summary>
    [NonSerialized] public List<UpgradeNode> upgradeNodes = new();

    /// <summary>Each node's view.</summary>
    [NonSerialized] public Dictionary<UpgradeNode, UpgradeNodeTestBehaviour> ownerBehaviour = new();

    /// <summary>The pointer when the middle button went down.</summary>
    public Vector3 mouseStartPos;

    /// <summary>The camera's position when the middle button went down.</summary>
    public Vector3 camStartPos;

    /// <summary>How far a pan across the screen's width moves the camera, in orthographic sizes.</summary>
    public float sensitivity = 100f;

    /// <summary>Below a node's centre, in world units, where its title's top stands.</summary>
    public const float LabelDrop = 50f;

    Canvas? labels;

    /// <summary>Sets the tree up and lays out one view per node.</summary>
    protected override void Awake()
    {
        if (upgradeTreeGraph == null || upgradeNodeBlueprint == null)
        {
            Log.Error("[UpgradeTreeTestBehaviour] \"" + SceneObject.Name + "\" needs a tree and a node template");
            return;
        }
        upgradeTreeGraph.SetupTree();
        foreach (UpgradeNode node in upgradeTreeGraph.upgrades)
        {
            Vector2 centre = new(node.rect.x + node.rect.width / 2f, node.rect.y + node.rect.height / 2f);
            SceneObject view = SceneObject.Instantiate(upgradeNodeBlueprint, new Vector3(centre.X, -centre.Y, 0f), Quaternion.Identity);
            UpgradeNodeTestBehaviour? behaviour = view.GetComponent<UpgradeNodeTestBehaviour>();
            if (behaviour == null)
                continue;
            // Texts live on a screen canvas, which the engine draws over the world; the view keeps them under their nodes.
            behaviour.title ??= Label(node.name + " title", TitleSize);
            behaviour.subTitle ??= Label(node.name + " subtitle", SubTitleSize);
            behaviour.Show(node);
            upgradeNodes.Add(node);
            ownerBehaviour[node] = behaviour;
        }
    }

    const int TitleSize = 12, SubTitleSize = 10;

    /// <summary>A text on the view's screen canvas (made with the first), centred at the top of its point.</summary>
    Text Label(string name, int size)
    {
        if (labels == null)
        {
            var root = new SceneObject("Node Labels");
            root.AddComponent<RectTransform>();
            labels = root.AddComponent<Canvas>();
        }
        var label = new SceneObject(name);
        label.Transform.SetParent(labels.Transform, false);
        RectTransform rect = label.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(160f, size + 2f);
        Text text = label.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = TextAnchor.UpperCenter;
        text.wrap = false;
        text.raycastTarget = false;
        text.color = new Color(0.85f, 0.88f, 0.95f, 1f);
        return text;
    }

    /// <summary>After the camera has moved: each node's title and subtitle stand under it on the screen.</summary>
    protected override void LateUpdate()
    {
        Camera? main = Camera.Main;
        if (main == null)
            return;
        foreach (UpgradeNode node in upgradeNodes)
        {
            UpgradeNodeTestBehaviour view = ownerBehaviour[node];
            Vector3 under = main.WorldToScreenPoint(view.Transform.Position - new Vector3(0f, LabelDrop, 0f));
            if (view.title != null)
                view.title.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(under.X, under.Y);
            if (view.subTitle != null)
                view.subTitle.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(under.X, under.Y - TitleSize - 1f);
        }
    }

    /// <summary>Zoom, pan, selection and the links.</summary>
    protected override void Update()
    {
        Camera? main = Camera.Main;
        if (main == null || upgradeTreeGraph == null)
            return;
        main.orthographicSize += Input.MouseScrollDelta.Y * main.orthographicSize * 0.1f;
        if (Input.GetMouseButtonDown(2))
        {
            mouseStartPos = Input.MousePosition;
            camStartPos = main.Transform.Position;
        }
        if (Input.GetMouseButton(2))
            main.Transform.Position = camStartPos + (mouseStartPos - Input.MousePosition) / Math.Max(Screen.Width, 1) * sensitivity * main.orthographicSize;

        List<UpgradeNode> offered = UpgradeTreeGraph.GetNodeSiblings(upgradeTreeGraph.pointer);
        foreach (UpgradeNode node in offered)
            if (ownerBehaviour.TryGetValue(node, out UpgradeNodeTestBehaviour? view))
                KorvDebug.DrawOverlayCircleOnXY(view.Transform.Position, OfferRingRadius, new Color(1f, 0f, 1f, 1f), 0f, 30);

        if (Input.GetMouseButtonDown(0))
        {
            Vector3 world = main.ScreenToWorldPoint(Input.MousePosition);
            Collider2D? hit = Physics2D.OverlapCircle(new Vector2(world.X, world.Y), PickRadius);
            UpgradeNode? picked = hit?.GetComponentInParent<UpgradeNodeTestBehaviour>()?.upgradeNode;
            if (picked != null && offered.Exists(n => n.runtimeId == picked.runtimeId))
                upgradeTreeGraph.Select(picked);
        }

        foreach (UpgradeNode node in upgradeNodes)
        {
            Vector3 from = ownerBehaviour[node].Transform.Position;
            if (node.runtimeSiblingAfter != null && ownerBehaviour.TryGetValue(node.runtimeSiblingAfter, out UpgradeNodeTestBehaviour? sibling))
                KorvDebug.DrawOverlayLine(from, sibling.Transform.Position, Color.Yellow);
            if (node.runtimeChild != null && ownerBehaviour.TryGetValue(node.runtimeChild, out UpgradeNodeTestBehaviour? child))
                KorvDebug.DrawOverlayLine(from, child.Transform.Position, Color.Green);
        }
    }
}
