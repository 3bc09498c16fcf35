using System.Numerics;

namespace Blockwright.Runtime.Tests.Hosting;

using Blockwright.Runtime.Input;

/// <summary>Pad and key holds played by a script, read through Input the way the game reads a real pad.</summary>
public sealed class ScriptedPadTests
{
    [Fact]
    public void Taps_holds_and_the_stick_give_the_frame_edges_the_stick_works_the_d_pad_and_the_last_device_follows()
    {
        using var host = new Blockwright.Runtime.Hosting.HeadlessHost();
        var input = new ScriptedInput();
        host.InputSource = input;
        var seen = new List<string>();
        void Frame()
        {
            host.RunFrames(1);
            seen.Add($"{(Input.GetButtonDown(GamepadButton.South) ? "A" : "")}{(Input.GetButton(GamepadButton.DpadLeft) ? "<" : "")}" +
                     $"{(Input.GetButtonDown(GamepadButton.DpadLeft) ? "!" : "")}{(Input.GetKey(KeyCode.RightArrow) ? ">" : "")}{Input.lastDevice.ToString()[0]}");
        }

        Assert.False(Input.isGamepadConnected);
        input.Pad(GamepadButton.South).Pad(GamepadButton.South).Stick(-0.3f, 0).WaitFrames(1).Stick(-0.9f, 0.2f).WaitFrames(1)
            .Stick(0, 0).KeyDown(KeyCode.RightArrow).WaitFrames(1).KeyUp(KeyCode.RightArrow).PadDown(GamepadButton.DpadLeft).WaitFrames(1);
        for (var i = 0; i < 7; i++) Frame();

        // A, A again a frame apart; the stick leaning a little is no d-pad, leaning far is a push
        // held until it is let go; a held key; the d-pad itself.
        Assert.Equal(["AG", "G", "AG", "G", "<!G", ">K", "<!G"], seen);
        Assert.True(Input.isGamepadConnected);
        Assert.Equal(new Vector2(0, 0), Input.leftStick);
    }
}
