namespace Blockwright;

/// <summary>
/// The merge mode's layers: the held ball on "BallDrag" touches the container's walls and nothing
/// else, so it slides over the pile and cannot leave the box; released and merged balls on
/// "BallsContainer" touch each other and the container.
/// </summary>
public static class MergeLayers
{
    public const int BallDrag = 8;
    public const int BallsContainer = 9;

    public static void Apply()
    {
        LayerMask.SetName(BallDrag, LevelMerge.DragLayer);
        LayerMask.SetName(BallsContainer, LevelMerge.ContainerLayer);
        Physics.IgnoreLayerCollision(BallDrag, BallsContainer);
        Physics.IgnoreLayerCollision(BallDrag, BallDrag);
    }
}
