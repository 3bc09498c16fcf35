using System.Numerics;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// A line through two or more points, drawn as a flat band that faces the camera. With
/// <see cref="useWorldSpace"/> false the points are in the object's own space and the line
/// moves, turns and scales with it. A dashed line repeats <see cref="dashLength"/> drawn and
/// <see cref="gapLength"/> left out, in world units.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];
    int _positionCount = 2;

    public bool useWorldSpace = true;
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool dashed;
    public float dashLength = 0.2f;
    public float gapLength = 0.15f;

    public LineRenderer() => castShadows = false;

    public int positionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public override Bounds bounds
    {
        get
        {
            if (_positionCount == 0) return new Bounds(transform.position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (var i = 1; i < _positionCount; i++) b.Encapsulate(GetWorldPosition(i));
            return b;
        }
    }
}
