/*
 * Holds values for a template to fill and lets tests read them back. Nothing in the class assigns
 * the private fields after their initializers, so a changed value must have been written from
 * outside by field name. TemplateJson lists many of these names as strings, so a rename has to be
 * made there too.
 */
using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>One member of every kind a template can author, most of them private as game components keep them.</summary>
public sealed class FieldKindsProbe : Component
{
    /// <summary>
    /// Starts at -1, as _count does, so an authored 0 can be told from a field left alone.
    /// </summary>
    private float m_Speed = -1f;
    /// <summary>
    /// Has a bare underscore where the other fields have "m_", so both prefixes are covered.
    /// </summary>
    private int _count = -1;
    private bool m_Flag = false;
    private string m_Label = "unset";
    private ProbeMood m_Mood = ProbeMood.Calm;
    private Vector2 m_Offset = Vector2.Zero;
    private Vector3 m_Point = Vector3.Zero;
    private Vector4 m_Plane = Vector4.Zero;
    private Quaternion m_Turn = Quaternion.Identity;
    private Color m_Tint = Color.Clear;
    private LayerMask m_Mask = LayerMask.None;
    private int[] m_Numbers = Array.Empty<int>();
    private List<string> m_Names = new();
    private List<ProbeRow> m_Rows = new();
    private TextAsset? m_Info = null;
    private Mesh? m_Shape = null;
    private Material? m_Material = null;
    private object? m_Anything = null;
    /// <summary>
    /// Stays null until authored, which keeps "not given" apart from 0.
    /// </summary>
    private int? m_Maybe = null;

    public float Speed => m_Speed;

    public int Count => _count;

    public bool Flag => m_Flag;

    public string Label => m_Label;

    public ProbeMood Mood => m_Mood;

    public Vector2 Offset => m_Offset;

    public Vector3 Point => m_Point;

    public Vector4 Plane => m_Plane;

    public Quaternion Turn => m_Turn;

    public Color Tint => m_Tint;

    public LayerMask Mask => m_Mask;

    public int[] Numbers => m_Numbers;

    public List<string> Names => m_Names;

    public List<ProbeRow> Rows => m_Rows;

    public TextAsset? Info => m_Info;

    public Mesh? Shape => m_Shape;

    public Material? Material => m_Material;

    public object? Anything => m_Anything;

    public int? Maybe => m_Maybe;

    public double Precise { get; set; }

    /// <summary>
    /// Declared as an interface, so whatever fills it must choose a concrete collection.
    /// </summary>
    public IReadOnlyList<Vector3> Path { get; set; } = Array.Empty<Vector3>();

    public ViewportRect Rect { get; set; }
}
