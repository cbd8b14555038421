/*
 * Gives tests a component and a nested record with a wide mix of field types to be filled from a
 * scene. References start null, while the lists, the record and its name array start empty but not
 * null, so they can be read before anything is set.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Core;

public enum Mood { CALM, HAPPY, SLEEPY }

/// <summary>A plain record held inside a component's fields.</summary>
public sealed class Tuning
{
    public int count;
    public string[] names = [];
    public Mood mood;
}

/// <summary>A component whose fields cover every kind of editor-set value.</summary>
public sealed class Linker : Component
{
    public SceneObject? target;
    public Linker? peer;
    public Transform? anchor;
    public List<Transform> points = new();
    public Tuning tuning = new();
    public List<Tuning> steps = new();
    public string title = "";
    public float speed;
    public int lives;
    public bool loop;
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.White;
    public ObjectTemplate? spawn;
#pragma warning disable CS0649 // set by the scene reader, as a [SceneField]
    [SceneField] private double hidden;
#pragma warning restore CS0649
    [NonSerialized] public int runtimeOnly = -1;
    /// <summary>
    /// Exposes the private field for reading, since a test cannot reach it directly.
    /// </summary>
    public double Hidden => hidden;
}
