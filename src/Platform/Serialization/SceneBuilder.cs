/*
 * Turns the node tree of a SceneFile into detached scene objects in small units of work. The
 * constructor flattens the tree; Step then builds one object per unit, reports the structure once,
 * fills one component per unit and finally runs the after-load callbacks. Fields wait until every
 * object exists, so an id may refer to an object further down the file. Callers repeat Step until
 * it returns true, or use BuildAll, and only then take Roots.
 */
using System;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>
/// Builds the objects a parsed file describes, detached from every scene and with no notices run, a slice
/// at a time so that a background load can spread the work over frames. Any error throws and leaves
/// nothing behind: the partly built objects belong to no scene and are simply dropped.
/// </summary>
internal sealed class SceneBuilder
{
    readonly SceneFile file;
    /// <summary>
    /// Nodes in pre-order with the index of their parent, or -1 for a root. A parent always has a
    /// lower index than its children.
    /// </summary>
    readonly List<(ObjectNode Node, int Parent)> flat = new();
    /// <summary>
    /// Runs parallel to flat: built[i] is the object made from flat[i].
    /// </summary>
    readonly List<SceneObject?> built = new();
    readonly Dictionary<string, SceneObject> byId = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only the components that have a fields object in the file.
    /// </summary>
    readonly List<(ComponentNode Node, Component Component, string Path)> filling = new();
    /// <summary>
    /// Components made from this file's nodes. Those inside a cloned template are left out, as
    /// CloneDetached has already run their callbacks.
    /// </summary>
    readonly List<Component> created = new();
    /// <summary>
    /// Position in flat; nextFill is the one in filling. Progress adds the two: with 3 objects and
    /// 2 components to fill, it is (3 + 1) / 5 = 0.8 after the first fill.
    /// </summary>
    int nextObject;
    int nextFill;
    bool finished;

    readonly Action<List<SceneObject>>? structureBuilt;
    bool structureReported;

    /// <param name="structureBuilt">Called once every object exists, before any field is read; a template
    /// registers itself here so that fields referring back to it find it.</param>
    public SceneBuilder(SceneFile file, Action<List<SceneObject>>? structureBuilt = null)
    {
        this.file = file;
        this.structureBuilt = structureBuilt;
        foreach (ObjectNode root in file.Roots)
            Flatten(root, -1);
    }

    /// <summary>The root objects, once <see cref="Step"/> has reported completion.</summary>
    public List<SceneObject> Roots { get; } = new();

    /// <summary>0..1 share of the work done.</summary>
    public float Progress => flat.Count == 0 ? 1f : (nextObject + (float)nextFill) / (flat.Count + Math.Max(1, filling.Count));

    /// <summary>Does up to <paramref name="budget"/> units of work; true when everything is built.</summary>
    public bool Step(int budget)
    {
        // With 2 objects, 1 component to fill and a budget of 2, the first call builds both
        // objects and returns false. The second fills the component, runs the callbacks in its
        // other unit and returns true. Later calls with a positive budget do no more work and
        // return true.
        while (budget-- > 0)
        {
            if (nextObject < flat.Count)
            {
                BuildObject(nextObject++);
                continue;
            }
            if (!structureReported)
            {
                // Set before the call, so the callback cannot run a second time. It receives the
                // Roots list itself, not a copy.
                structureReported = true;
                structureBuilt?.Invoke(Roots);
            }
            if (nextFill < filling.Count)
            {
                Fill(filling[nextFill++]);
                continue;
            }
            if (!finished)
            {
                // All callbacks count as a single unit, whatever the budget, so that none runs
                // before the last field is filled.
                foreach (Component component in created)
                    ObjectCloner.AfterFieldsLoaded(component);
                finished = true;
            }
            return true;
        }
        return finished;
    }

    /// <summary>Builds everything at once.</summary>
    public List<SceneObject> BuildAll()
    {
        while (!Step(int.MaxValue)) { }
        return Roots;
    }

    void Flatten(ObjectNode node, int parent)
    {
        // The index is taken before the node is added, which makes it the node's own position and
        // the parent index for its children.
        int index = flat.Count;
        flat.Add((node, parent));
        foreach (ObjectNode child in node.Children)
            Flatten(child, index);
    }

    /// <summary>
    /// Must be called with 0, 1, 2 and so on, because the result is appended to built and children
    /// look their parent up there by index.
    /// </summary>
    void BuildObject(int index)
    {
        (ObjectNode node, int parentIndex) = flat[index];
        SceneObject obj;
        if (node.Template != null)
        {
            // Checked before the template is loaded, so a cycle is reported as an error on this
            // node.
            if (Resources.NestingCycle(node.Template) is string cycle)
                throw new SceneDataException(file.File, node.Path, "template", "templates contain each other (" + cycle + "); none of them is loaded");
            SceneObject template;
            try
            {
                template = Resources.LoadTemplate(node.Template)
                    ?? throw new SceneDataException(file.File, node.Path, "template", "no template named '" + node.Template + "'");
            }
            catch (SceneDataException inner) when (inner.File != file.File)
            {
                // Errors naming another file are wrapped to show which object here asked for the
                // template. The missing-template error above already names this file and passes
                // through unchanged.
                throw new SceneDataException(file.File, node.Path, "template", "template '" + node.Template + "' is malformed: " + inner.Message, inner);
            }
            // The node's changes below go to a copy, so the loaded template stays as it is for
            // other users.
            obj = ObjectCloner.CloneDetached(template);
            if (node.Name != null)
                obj.Name = node.Name;
        }
        else
            obj = new SceneObject(node.Name ?? "SceneObject", null);

        if (node.Layer.HasValue)
            obj.Layer = node.Layer.Value;
        if (node.Active.HasValue)
            obj.ActiveSelf = node.Active.Value;
        Transform t = obj.Transform;
        // Each part falls back separately: a node that gives only a position keeps the rotation
        // and scale of its template, or of a new transform.
        t.SetLocalPose(node.Position ?? t.LocalPosition, node.Rotation ?? t.LocalRotation, node.Scale ?? t.LocalScale);

        foreach (ComponentNode componentNode in node.Components)
        {
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(componentNode.Type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // Covers a type without a parameterless constructor and a constructor that throws.
                throw new SceneDataException(file.File, node.Path, "type", "cannot create " + componentNode.Type.Name + ": " + e.Message, e);
            }
            component.SceneObject = obj;
            component.Enabled = componentNode.Enabled;
            obj.ComponentList.Add(component);
            created.Add(component);
            if (componentNode.Fields.HasValue)
                filling.Add((componentNode, component, node.Path));
        }

        if (parentIndex >= 0)
            obj.Transform.LinkParent(built[parentIndex]!.Transform);
        else
            Roots.Add(obj);
        built.Add(obj);
        if (node.Id != null)
            byId[node.Id] = obj;
    }

    void Fill((ComponentNode Node, Component Component, string Path) item)
    {
        var context = new Context(this, item.Path);
        ValueReader.ReadFields(item.Node.Fields!.Value, item.Component, context, item.Node.Type.Name);
    }

    sealed class Context : IReadContext
    {
        readonly SceneBuilder builder;

        public Context(SceneBuilder builder, string path)
        {
            this.builder = builder;
            ObjectPath = path;
        }

        public string File => builder.file.File;

        public string ObjectPath { get; }

        /// <summary>
        /// Knows only ids written in this builder's file; ids from inside a template's own file are
        /// not found here. An unknown id gives null.
        /// </summary>
        public SceneObject? FindLocal(string id) => builder.byId.TryGetValue(id, out SceneObject? obj) ? obj : null;
    }
}
