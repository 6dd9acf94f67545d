using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.Platform.Tests;

/// <summary>A stored record that a clone must copy, not share.</summary>
[Serializable]
public sealed class Settings
{
    public int level = 1;
    public List<string> tags = new();
    public SceneObject? target;
}

/// <summary>A plain stored struct holding a reference, copied field by field.</summary>
public struct Link
{
    public Transform? to;
    public float weight;
}

/// <summary>Holds every kind of stored field, to show how loads and clones treat each.</summary>
public sealed class ReferenceHolder : Behaviour
{
    public SceneObject? child;
    public Transform? childTransform;
    public Recorder? childRecorder;
    public SceneObject? otherTemplate;
    public List<SceneObject> objects = new();
    public Transform[] transforms = Array.Empty<Transform>();
    public Settings settings = new();
    public Link link;
    public float speed;
    public Vector3 offset;
    public Color tint;
    public ShapeKind kind;
    public TextAsset? text;
    public Palette? palette;
    [Serialized] int secret;
    [NonSerialized] public int notStored = 7;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }
}

/// <summary>A data asset for the loader tests.</summary>
public sealed class Palette : DataAsset
{
    public Color[] colors = Array.Empty<Color>();
    public Palette? fallback;
    public bool loaded;

    protected internal override void OnLoaded() => loaded = true;
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class KeepMe : Behaviour
{
    protected internal override void Awake() => SceneManager.KeepOnLoad(SceneObject);
}
