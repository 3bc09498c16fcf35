using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Building;

/// <summary>The placement grid of plain and building blocks, measured from real renderer bounds.</summary>
public sealed class BlockGridTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    Block Make(float sizeX, float sizeZ, float yaw, bool building)
    {
        var go = new GameObject("Block");
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(new Vector3(sizeX, 1, sizeZ));
        go.AddComponent<MeshRenderer>();
        Block block = building ? go.AddComponent<BlockBuilding>() : go.AddComponent<Block>();
        _host.RunFrame(1f / 60f); // measures and sets up the grid before its first frame
        return block;
    }

    // Plain blocks store the written value and stand on it; building blocks store grid coordinates
    // limited to 0 … 4 (even width) or 0 … 5 (odd) and stand on the rounded cell (halves to even).
    [Theory]
    //          size x, z  yaw building  write x, z    stored x, z    world x, z     grid x, z     odd x, z
    [InlineData(2.0f, 3.0f, 0f, false, 2f, 2f, 2f, 2f, 2f, 2f, 0f, -0.5f, false, true)]
    [InlineData(2.0f, 2.0f, 0f, false, 2f, 2f, 2f, 2f, 2f, 2f, 0f, 0f, false, false)]
    [InlineData(1.0f, 1.0f, 0f, false, 2f, 2f, 2f, 2f, 2f, 2f, -0.5f, -0.5f, true, true)]
    [InlineData(2.0f, 2.0f, 0f, false, 2.5f, 3.5f, 2.5f, 3.5f, 2.5f, 3.5f, 0f, 2f, false, false)]
    [InlineData(2.5f, 3.5f, 0f, false, 2f, 2f, 2f, 2f, 2f, 2f, 0f, 0f, false, false)]
    [InlineData(1.49f, 2.0f, 0f, false, 2f, 2f, 2f, 2f, 2f, 2f, -0.5f, 0f, true, false)]
    [InlineData(2.0f, 2.0f, 0f, true, 4.7f, 2f, 4f, 2f, 2f, 0f, 2f, 0f, false, false)]
    [InlineData(2.0f, 2.0f, 0f, true, -1f, 2f, 0f, 2f, -2f, 0f, -2f, 0f, false, false)]
    [InlineData(2.0f, 2.0f, 0f, true, 2.5f, 2f, 2.5f, 2f, 0f, 0f, 0f, 0f, false, false)]
    [InlineData(2.0f, 2.0f, 0f, true, 3.5f, 2f, 3.5f, 2f, 2f, 0f, 2f, 0f, false, false)]
    [InlineData(1.0f, 1.0f, 0f, true, 5.2f, -3f, 5f, 0f, 2.5f, -2.5f, 2.5f, -2.5f, true, true)]
    [InlineData(2.0f, 1.0f, 90f, true, 5.2f, 4.7f, 5f, 4f, 2.5f, 2f, 2.5f, 2f, true, false)]
    public void Grid_rounding_and_limits(float sizeX, float sizeZ, float yaw, bool building,
        float writeX, float writeZ, float storedX, float storedZ, float worldX, float worldZ,
        float gridX, float gridZ, bool oddX, bool oddZ)
    {
        var block = Make(sizeX, sizeZ, yaw, building);
        Assert.Equal(new Vector3(oddX ? 0.5f : 0, 0, oddZ ? 0.5f : 0), block._offsetPosVec);
        Assert.Equal(new Vector3(oddX ? 5 : 4, 0, oddZ ? 5 : 4), block._moveNumVec);
        Assert.Equal(new Vector3(oddX ? 3 : 2, 0, oddZ ? 3 : 2), block._initPosVec);

        block.position = new Vector3(writeX, 7, writeZ);
        Assert.Equal(new Vector3(storedX, 7, storedZ), block.position);
        var world = block.transform.position;
        Assert.Equal((worldX, worldZ), (world.X, world.Z));
        Assert.Equal(building ? 0f : 7f, world.Y); // a building block keeps its height
        Assert.Equal(new Vector3(gridX, 7, gridZ), block.gridPosition);
    }

    [Fact]
    public void A_building_block_starts_over_the_grid_centre_at_its_own_height()
    {
        var even = (BlockBuilding)Make(2, 2, 0, true);
        var odd = (BlockBuilding)Make(1, 1, 0, true);
        Assert.Equal(new Vector3(2, 0, 2), even.position);
        Assert.Equal(Vector3.Zero, even.transform.position);
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), odd.transform.position);
    }
}
