namespace Blockwright;

/// <summary>Q and E, or a gamepad's shoulder buttons, turn the view on the desktop, as the two turn buttons do.</summary>
public sealed class CameraTurnKeys : Component
{
    public Level? m_level;

    protected override void Update()
    {
        if (m_level is null) return;
        if (Input.GetKeyDown(KeyCode.Q) || Input.GetButtonDown(GamepadButton.LeftShoulder)) m_level.CameraRotate(1);
        else if (Input.GetKeyDown(KeyCode.E) || Input.GetButtonDown(GamepadButton.RightShoulder)) m_level.CameraRotate(-1);
    }
}
