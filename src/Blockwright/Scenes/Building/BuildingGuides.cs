using System.Numerics;

namespace Blockwright;

/// <summary>The two lines of a building level: the held block's guide line and the dashed height limit.</summary>
public static class BuildingGuides
{
    /// <summary>Name of the guide line's child that the held block lays on the surface it will land on.</summary>
    public const string LandingMarkName = "Landing mark";

    static Mesh? _landingMesh;

    /// <summary>
    /// A thin line drawn in its own space from its origin straight down; the held block moves it
    /// and sets its end on the surface below, where a soft footprint of the block shows the cell
    /// it will land on. Inactive until a block takes it.
    /// </summary>
    public static Transform GuideLine(Transform level, Color footprint)
    {
        var line = new GameObject("Guide line");
        line.transform.SetParent(level, false);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.useWorldSpace = false;
        renderer.SetPositions([Vector3.Zero, -Vector3.UnitY]);
        renderer.startWidth = 0.07f;
        renderer.endWidth = 0.05f;
        renderer.startColor = renderer.endColor = BuildingPalette.GuideLine;

        var mark = new GameObject(LandingMarkName);
        mark.transform.SetParent(line.transform, false);
        mark.AddComponent<MeshFilter>().mesh = LazyInitializer.EnsureInitialized(ref _landingMesh, () => MeshFactory.RoundedBox(new Vector3(1f, 0.02f, 1f), 0.01f, 1));
        var markRenderer = mark.AddComponent<MeshRenderer>();
        markRenderer.material = new Material(footprint, "Landing mark");
        markRenderer.castShadows = false;
        line.SetActive(false);
        return line.transform;
    }

    /// <summary>A dashed square around the stage at height <paramref name="y"/>: the pile must stay under it.</summary>
    public static Transform DashedLine(Transform level, float y, Color colour)
    {
        var root = new GameObject("Dashed line");
        root.transform.SetParent(level, false);
        root.transform.localPosition = new Vector3(0, y, 0);
        const float h = BuildingStage.Cells / 2f + 0.3f;
        Vector3[] corners = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)];
        for (var i = 0; i < corners.Length; i++)
        {
            var side = new GameObject("Side " + (i + 1));
            side.transform.SetParent(root.transform, false);
            var renderer = side.AddComponent<LineRenderer>();
            renderer.useWorldSpace = false;
            renderer.SetPositions([corners[i], corners[(i + 1) % corners.Length]]);
            renderer.dashed = true;
            renderer.dashLength = 0.3f;
            renderer.gapLength = 0.2f;
            renderer.startWidth = renderer.endWidth = 0.08f;
            renderer.startColor = renderer.endColor = colour;
        }
        return root.transform;
    }
}
