/*
 * Reads scene and template JSON into plain nodes that SceneBuilder later turns into objects. Load
 * reads the text and hands it to Parse, which checks the top level and calls ParseObject for each
 * root; that method recurses into children and calls ParseComponent for components. One set of ids
 * is passed through the whole recursion, so ids are unique per file. The first problem found
 * throws a SceneDataException with the object's path, so a caller never receives a partly parsed
 * file.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>One component as a file describes it.</summary>
internal sealed class ComponentNode
{
    /// <summary>
    /// ParseComponent has checked that this is a concrete Component type other than Transform,
    /// which lets the builder create and cast it directly.
    /// </summary>
    public required Type Type;
    public bool Enabled = true;
    /// <summary>
    /// Null when the component has no "fields" key; the builder then leaves its values as
    /// constructed.
    /// </summary>
    public JsonElement? Fields;
}

/// <summary>One object as a file describes it, children included.</summary>
internal sealed class ObjectNode
{
    /// <summary>
    /// Used in error messages only. Siblings with the same name share a path, so it does not
    /// identify an object.
    /// </summary>
    public required string Path;
    public string? Id;
    public string? Name;
    public string? Template;
    /// <summary>
    /// Here and in the members down to Scale, null means the key was absent. The builder then keeps
    /// the template's or new object's value, which a plain default of 0 or false could not express.
    /// </summary>
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    /// <summary>
    /// On a template node these are added after the components the template already has.
    /// </summary>
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
}

/// <summary>
/// A parsed scene or template file. Parsing checks the structure, names every type and reads the
/// transforms; it touches no engine state, so it may run off the main thread.
///
/// Format (JSON; comments and trailing commas allowed):
/// { "objects": [ { "id", "name", "layer", "active", "position", "rotation", "scale",
///                  "components": [ { "type", "enabled", "fields": { ... } } ],
///                  "children": [ ... ] }
///              | { "template": name, ...the same keys, applied over the template's root... } ] }
/// </summary>
internal sealed class SceneFile
{
    static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Keys are case-sensitive, and one not listed is an error, so a typo does not pass silently. A
    /// new key needs an entry here as well as code in ParseObject.
    /// </summary>
    static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
        { "id", "name", "template", "layer", "active", "position", "rotation", "scale", "components", "children" };

    static readonly HashSet<string> componentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    SceneFile(string file) => File = file;

    /// <summary>The file's path as it appears in messages.</summary>
    public string File { get; }

    public List<ObjectNode> Roots { get; } = new();

    /// <summary>
    /// Counts the nodes written in this file; a template reference is one, however many objects the
    /// template holds.
    /// </summary>
    public int ObjectCount { get; private set; }

    public static SceneFile Load(string path, string displayName)
    {
        string text;
        try
        {
            // A missing file or folder raises an IOException subtype, so it is reported as a
            // SceneDataException like any malformed file.
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(displayName, null, null, "cannot be read: " + e.Message, e);
        }
        return Parse(text, displayName);
    }

    public static SceneFile Parse(string text, string displayName)
    {
        var file = new SceneFile(displayName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw new SceneDataException(displayName, null, null, "is not valid JSON: " + e.Message, e);
        }
        // The document's memory is released at the end of this block, so whatever the nodes keep
        // must be copied out of it first.
        using (document)
        {
            JsonElement root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects)
                || objects.ValueKind != JsonValueKind.Array)
                throw new SceneDataException(displayName, null, null, "expected an object with an \"objects\" array");
            foreach (JsonProperty property in root.EnumerateObject())
                if (property.Name != "objects")
                    throw new SceneDataException(displayName, null, property.Name, "unknown key at the top of the file");
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonElement element in objects.EnumerateArray())
                file.Roots.Add(file.ParseObject(element, null, ids));
        }
        return file;
    }

    /// <summary>
    /// Also serves children, whose parentPath is the path of the enclosing object; roots pass null.
    /// </summary>
    ObjectNode ParseObject(JsonElement json, string? parentPath, HashSet<string> ids)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new SceneDataException(File, parentPath, null, "expected an object description");
        // Name and template are read before the other keys because the path is made from them.
        // Errors in these two therefore carry the parent's path.
        string? name = OptionalString(json, "name", parentPath);
        string? template = OptionalString(json, "template", parentPath);
        string label = name ?? template ?? "SceneObject";
        // A root named "House" with an unnamed child using template "Lamp" gives the child the
        // path "House/Lamp". With neither name nor template the label is "SceneObject".
        string path = parentPath == null ? label : parentPath + "/" + label;
        var node = new ObjectNode { Path = path, Name = name, Template = template };
        ObjectCount++;

        foreach (JsonProperty property in json.EnumerateObject())
            if (!objectKeys.Contains(property.Name))
                throw new SceneDataException(File, path, property.Name, "unknown key on an object");

        var context = new PathContext(File, path);
        node.Id = OptionalString(json, "id", path);
        // Add returns false for an id already seen anywhere in the file, including under another
        // root.
        if (node.Id != null && !ids.Add(node.Id))
            throw new SceneDataException(File, path, "id", "the id '" + node.Id + "' is used twice in this file");
        if (json.TryGetProperty("layer", out JsonElement layer))
            node.Layer = ParseLayer(layer, path);
        if (json.TryGetProperty("active", out JsonElement active))
        {
            // GetBoolean throws its own exception on other kinds, so they are turned into a
            // located error first.
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new SceneDataException(File, path, "active", "expected true or false");
            node.Active = active.GetBoolean();
        }
        if (json.TryGetProperty("position", out JsonElement position))
        {
            float[] v = ValueReader.ReadFloats(position, context, "position", 3, 3);
            node.Position = new Vector3(v[0], v[1], v[2]);
        }
        if (json.TryGetProperty("rotation", out JsonElement rotation))
            node.Rotation = ValueReader.ReadRotation(rotation, context, "rotation");
        if (json.TryGetProperty("scale", out JsonElement scale))
        {
            float[] v = ValueReader.ReadFloats(scale, context, "scale", 3, 3);
            node.Scale = new Vector3(v[0], v[1], v[2]);
        }
        if (json.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw new SceneDataException(File, path, "components", "expected an array");
            foreach (JsonElement component in components.EnumerateArray())
                node.Components.Add(ParseComponent(component, path));
        }
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw new SceneDataException(File, path, "children", "expected an array");
            // Passes the same id set down, and this object's path as the prefix for the child's.
            foreach (JsonElement child in children.EnumerateArray())
                node.Children.Add(ParseObject(child, path, ids));
        }
        return node;
    }

    ComponentNode ParseComponent(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new SceneDataException(File, path, "components", "expected a component description");
        foreach (JsonProperty property in json.EnumerateObject())
            if (!componentKeys.Contains(property.Name))
                throw new SceneDataException(File, path, property.Name, "unknown key on a component");
        string typeName = OptionalString(json, "type", path)
            ?? throw new SceneDataException(File, path, "type", "a component needs a type");
        // Types are resolved while parsing, so an unknown name fails before any object is built.
        if (!TypeNames.TryResolve(typeName, out Type? type, out string? error))
            throw new SceneDataException(File, path, "type", error!);
        // An abstract type cannot be created. Transform is refused because each object already has
        // one, set through position, rotation and scale.
        if (!typeof(Component).IsAssignableFrom(type) || type!.IsAbstract || type == typeof(Transform))
            throw new SceneDataException(File, path, "type", typeName + " is not a component that can be added");
        var node = new ComponentNode { Type = type };
        if (json.TryGetProperty("enabled", out JsonElement enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new SceneDataException(File, path, "enabled", "expected true or false");
            node.Enabled = enabled.GetBoolean();
        }
        if (json.TryGetProperty("fields", out JsonElement fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
                throw new SceneDataException(File, path, type.Name + ".fields", "expected an object of fields");
            // Clone detaches the element from the document, which is disposed when Parse returns,
            // while the builder reads the fields only later.
            node.Fields = fields.Clone();
        }
        return node;
    }

    /// <summary>
    /// Accepts 7 or a layer's name. The numbers 32 and 2.5 fail the first test and reach the last
    /// error, and the string "7" is looked up as a name, not read as a number.
    /// </summary>
    int ParseLayer(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && number is >= 0 and <= 31)
            return number;
        if (json.ValueKind == JsonValueKind.String)
        {
            int byName = Layers.NameToLayer(json.GetString()!);
            if (byName >= 0)
                return byName;
            throw new SceneDataException(File, path, "layer", "no layer named '" + json.GetString() + "'");
        }
        throw new SceneDataException(File, path, "layer", "expected a layer number from 0 to 31 or a layer name");
    }

    /// <summary>
    /// An absent key gives null, but a key written with the JSON value null is an error. The
    /// element must be an object, which both calling methods check beforehand.
    /// </summary>
    string? OptionalString(JsonElement json, string key, string? path)
    {
        if (!json.TryGetProperty(key, out JsonElement value))
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw new SceneDataException(File, path, key, "expected a string");
        return value.GetString();
    }

    sealed class PathContext : IReadContext
    {
        public PathContext(string file, string path)
        {
            File = file;
            ObjectPath = path;
        }

        public string File { get; }

        public string ObjectPath { get; }

        /// <summary>
        /// No objects exist while parsing, so there is nothing to find. References in component
        /// fields are read later, through the builder's own context.
        /// </summary>
        public SceneObject? FindLocal(string id) => null;
    }
}
