namespace Blockwright;

/// <summary>
/// Marks the ball that ended a merge game: its body flashes between its own colour and alarm red,
/// on real time, so it keeps flashing while the game is paused behind the panel.
/// </summary>
public sealed class OverflowMark : Component
{
    const int BodyMaterial = 2;
    const float FlashesPerSecond = 3f;
    static readonly Color Alarm = Color.FromHex("#FF2E4D");

    Material? _body;
    Color _own;

    protected override void Awake()
    {
        var materials = GetComponent<MeshRenderer>()?.materials;
        if (materials is null || materials.Count <= BodyMaterial) return;
        _body = materials[BodyMaterial];
        _own = _body.color;
    }

    protected override void Update()
    {
        if (_body is null) return;
        var t = 0.5f + 0.5f * MathF.Sin((float)(Time.unscaledTimeAsDouble * FlashesPerSecond % 1.0) * MathF.Tau);
        _body.color = Color.Lerp(_own, Alarm, t);
    }
}
