using System.Numerics;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The editor under the mouse: the block in hand follows the pointer over the stage, onto the
/// top of the block the pointer is on; the side of a block lights it up, and a click there picks
/// it up to move it (with a block already picked up, it goes down beside that side). A click
/// anywhere else on the stage puts the block in hand down. Presses on the buttons are theirs, and
/// leave no focus behind, so the keys go on moving the block.
/// </summary>
public sealed class EditorPointer : Component
{
    public DesignEditor? m_editor;
    public DraftView? m_view;
    public Camera? m_camera;

    [NonSerialized] Vector3 _last = new(float.NaN);
    [NonSerialized] int _pointed = -1;

    protected override void Update()
    {
        if (m_editor is null || m_camera is null) return;
        // A button clicked with the pointer keeps no focus: the keys go on working the stage.
        if (Input.GetMouseButtonUp(0) && EditorKeys.StageFree() && EventSystem.current.currentSelectedGameObject is not null)
            EventSystem.current.SetSelectedGameObject(null);
        var pressed = Input.GetMouseButtonDown(0);
        var at = Input.mousePosition;
        if (!pressed && at == _last) return;
        // Where the pointer rests when the editor opens is no aim: the block in hand waits for it to move.
        var first = float.IsNaN(_last.X);
        _last = at;
        if (first && !pressed) return;
        if (!EditorKeys.StageFree() || EventSystem.current.IsPointerOverGameObject())
        {
            Point(-1);
            return;
        }
        Aim(m_camera.ScreenPointToRay(at));
        if (!pressed) return;
        if (_pointed >= 0 && m_editor.lifted < 0) m_editor.PickUp(_pointed);
        else m_editor.Place();
        Point(-1);
    }

    /// <summary>Moves the cursor to where the ray meets the stage or a block's top; a block's side is pointed at instead.</summary>
    void Aim(Ray ray)
    {
        var struck = Physics.Raycast(ray, out var hit, 200f);
        if (struck && hit.collider.GetComponent<DraftBlock>() is { } block && hit.normal.Y < 0.5f)
        {
            if (m_editor!.lifted < 0)
            {
                Point(block.m_index);
                return;
            }
            // Beside the side that was hit.
            Point(-1);
            var beside = hit.point + hit.normal * 0.5f;
            m_editor.MoveCursorTo(beside.X, beside.Z);
            return;
        }
        Point(-1);
        Vector3 ground;
        if (struck) ground = hit.point;
        else if (ray.direction.Y < -1e-3f) ground = ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
        else return;
        m_editor!.MoveCursorTo(ground.X, ground.Z);
    }

    void Point(int index)
    {
        if (index == _pointed) return;
        _pointed = index;
        m_view?.Point(index);
    }
}
