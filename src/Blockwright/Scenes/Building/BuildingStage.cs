using System.Numerics;

namespace Blockwright;

/// <summary>
/// The platform the buildings stand on: 6 × 6 units, its top at y 0, its tiles one unit square so
/// the cell lines fall on whole units where the placement grid puts the blocks' sides. It floats
/// over open sky: a block pushed past its edge falls away.
/// </summary>
public static class BuildingStage
{
    public const int Cells = 6;
    const float TileHeight = 0.14f;
    const float TileGap = 0.06f;

    public static GameObject Build(Transform parent, BuildingLook look)
    {
        var stage = new GameObject("Stage");
        stage.transform.SetParent(parent, false);
        var collider = stage.AddComponent<BoxCollider>();
        collider.size = new Vector3(Cells, 1, Cells);
        collider.center = new Vector3(0, -0.5f, 0);

        var slab = Solid("Base", stage.transform, MeshFactory.RoundedBox(new Vector3(Cells + 0.3f, 0.7f, Cells + 0.3f), 0.22f, 4),
            new Vector3(0, -0.45f, 0), look.stageBase);
        slab.castShadows = false;
        var tile = MeshFactory.RoundedBox(new Vector3(1 - TileGap, TileHeight, 1 - TileGap), 0.05f, 2);
        for (var x = 0; x < Cells; x++)
            for (var z = 0; z < Cells; z++)
            {
                var at = new Vector3(x - Cells / 2f + 0.5f, -TileHeight / 2f, z - Cells / 2f + 0.5f);
                var colour = (x + z) % 2 == 0 ? look.tileLight : look.tileDark;
                Solid($"Tile {x},{z}", stage.transform, tile, at, colour).castShadows = false;
            }
        return stage;
    }

    static MeshRenderer Solid(string name, Transform parent, Mesh mesh, Vector3 at, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = new Material(colour, name);
        return renderer;
    }
}
