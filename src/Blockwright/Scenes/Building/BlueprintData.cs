using System.Numerics;

namespace Blockwright;

/// <summary>One blueprint block as the files give it: its kind's name, its centre on the stage and its quarter turn.</summary>
public sealed record BlueprintBlockData(string kind, float x, float y, float z, int yaw = 0)
{
    public Vector3 centre => new(x, y, z);
}

/// <summary>
/// One building level's blueprint: its name in both languages, the dashed line's height, the
/// blocks in building order, the look of its stage (a <see cref="BuildingLook"/> name) and the
/// coins a win pays.
/// </summary>
public sealed record BlueprintData(string name, string nameZh, float dashedLineY, IReadOnlyList<BlueprintBlockData> blocks,
    string look = BuildingLook.DefaultName, int coins = BlueprintData.DefaultCoins)
{
    /// <summary>What a level pays when its file names no coins: the first level's share.</summary>
    public const int DefaultCoins = 20;
}
