using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// Records its node's world positions over game time and draws them as a ribbon facing the camera.
/// A point is recorded when the node has moved <see cref="MinVertexDistance"/> from the last one and
/// lives <see cref="Time"/> seconds. Width and colour run over the trail's length from the head
/// (the node, 0) to the tail (1); colour is <see cref="ColorGradient"/> times the material's "_Color".
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] points = new Vector3[64];
    private double[] stamps = new double[64];
    private int first;
    private int count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    /// <summary>Width multiplier over the length (head 0 to tail 1); null for a straight taper from start to end width.</summary>
    public Curve? WidthCurve { get; set; }

    public Gradient ColorGradient { get; set; } = Gradient.Between(Color.White, Color.White.WithAlpha(0));

    /// <summary>While false no new points are recorded; existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points kept; the oldest give way first.</summary>
    public int MaxPoints { get; set; } = 256;

    /// <summary>Recorded points, not counting the moving head.</summary>
    public int PositionCount => count;

    /// <summary>The i-th recorded point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[(first + index) % points.Length];
    }

    /// <summary>Game time at which the i-th point was recorded, oldest first.</summary>
    public double GetTimestamp(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return stamps[(first + index) % points.Length];
    }

    /// <summary>Forgets every point (after a teleport, say).</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>Width at a point of the length (head 0, tail 1).</summary>
    public float WidthAt(float t) => WidthCurve != null
        ? StartWidth * WidthCurve.Evaluate(t)
        : StartWidth + (EndWidth - StartWidth) * t;

    /// <summary>
    /// Reads "time", "minVertexDistance", "startWidth", "endWidth", "widthCurve" (values over the
    /// length), "gradient" (see <see cref="Gradient.FromSettings"/>), "emitting", "maxPoints" and the material.
    /// </summary>
    public override void Configure(ComponentSettings settings)
    {
        base.Configure(settings);
        Time = settings.GetFloat("time", Time);
        MinVertexDistance = settings.GetFloat("minVertexDistance", MinVertexDistance);
        StartWidth = settings.GetFloat("startWidth", StartWidth);
        EndWidth = settings.GetFloat("endWidth", EndWidth);
        WidthCurve = Curve.FromSettings(settings, "widthCurve") ?? WidthCurve;
        if (settings.GetObject("gradient") is { } g) ColorGradient = Gradient.FromSettings(g);
        Emitting = settings.GetBool("emitting", Emitting);
        MaxPoints = Math.Max(2, settings.GetInt("maxPoints", MaxPoints));
    }

    protected internal override void Awake()
    {
        base.Awake();
        // A clone must not share its original's point buffers.
        points = new Vector3[Math.Max(2, MaxPoints)];
        stamps = new double[points.Length];
        Clear();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void LateUpdate()
    {
        var now = World.Time.GameTime;
        while (count > 0 && now - stamps[first] > Time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(position, points[(first + count - 1) % points.Length]) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        var at = (first + count) % points.Length;
        points[at] = position;
        stamps[at] = now;
        count++;
    }
}
