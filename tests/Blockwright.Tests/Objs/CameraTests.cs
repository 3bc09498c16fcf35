/*
 * Checks CameraFollow, which orbits a target by a requested angle and turns a light along, and
 * CameraShake, which jolts a camera and brings it back. Time moves by explicit frames of 0.02
 * seconds, so turns and shakes can be counted in frames. The follow tests build their rig first
 * and set the angle afterwards.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Objs;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { FixedFrameTime = 0.02f, Seed = 7 });

    public void Dispose() => _host.Dispose();

    (CameraFollow follow, Transform light) MakeRig()
    {
        // The target stays at the origin with the camera 8 above and 10 behind it. An angle set
        // before the frame below would be lost, so callers set it on the returned follow.
        var target = new GameObject("target").transform;
        var light = new GameObject("light").transform;
        light.eulerAngles = new Vector3(50, 0, 0);
        var cam = new GameObject("camera");
        cam.transform.position = new Vector3(0, 8, -10);
        var follow = cam.AddComponent<CameraFollow>();
        follow.SetTarget(target);
        follow.m_light = light;
        _host.RunFrame(0.02f); // Start resets the angle
        return (follow, light);
    }

    static float Yaw(Transform t) => t.eulerAngles.Y;

    /// <summary>
    /// A turn of 90 degrees takes 22 frames in either direction, while a small one of 0.5 is used
    /// up in a single frame.
    /// </summary>
    [Theory]
    [InlineData(90f, 22)]
    [InlineData(-90f, 22)]
    [InlineData(0.5f, 1)]
    public void A_turn_eases_out_and_ends_at_exactly_zero(float angle, int expectedSteps)
    {
        var (follow, _) = MakeRig();
        var startYaw = Yaw(follow.transform);
        follow.mAngle = angle;
        var steps = 0;
        // The limit of 100 ends the loop if the angle fails to reach exactly zero; the step count
        // then fails the test.
        while (follow.mAngle != 0f && steps < 100)
        {
            _host.RunFrame(0.02f);
            steps++;
        }
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(0f, follow.mAngle);
        // DeltaAngle compares across the wrap at 360, so -90 and 270 count as the same yaw.
        Assert.Equal(0f, Mathf.DeltaAngle(startYaw + angle, Yaw(follow.transform)), 2);
        // The orbit keeps the distance to the target and keeps looking at it.
        var toTarget = -follow.transform.position;
        // The starting distance is the root of 8 * 8 + 10 * 10 = 164.
        Assert.Equal(MathF.Sqrt(164f), follow.transform.position.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), follow.transform.forward) > 0.9999f);
    }

    [Fact]
    public void A_spin_turns_by_the_same_angle_every_step_and_the_light_follows()
    {
        var (follow, light) = MakeRig();
        follow.alwaysRotate = true;
        follow.mAngle = 2f;
        var before = Yaw(follow.transform);
        for (var i = 0; i < 10; i++) _host.RunFrame(0.02f);
        // With alwaysRotate the angle is a rate and is not used up: ten frames of 2 degrees make
        // 20. The light's yaw stays 30 behind the camera's and its pitch keeps the rig's 50.
        Assert.Equal(2f, follow.mAngle);
        Assert.Equal(20f, Mathf.DeltaAngle(before, Yaw(follow.transform)), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(Yaw(follow.transform) - 30f, Yaw(light)), 2);
        Assert.Equal(50f, light.eulerAngles.X, 2);
    }

    [Fact]
    public void Turns_stand_still_while_time_is_stopped()
    {
        var (follow, _) = MakeRig();
        follow.mAngle = 90f;
        Time.timeScale = 0f;
        var before = Yaw(follow.transform);
        for (var i = 0; i < 10; i++) _host.RunFrame(0.02f);
        // The pending turn must survive the pause in full, not just go unseen.
        Assert.Equal(90f, follow.mAngle);
        Assert.Equal(before, Yaw(follow.transform));
    }

    [Fact]
    public void A_shake_stays_within_its_fading_magnitude_then_returns_home()
    {
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(0, 5, -10);
        var shake = go.AddComponent<CameraShake>();
        _host.RunFrame(0.02f);
        shake.Shake(0.5f, 0.2f);
        shake.Shake(3f, 9f); // ignored while shaking
        Assert.Equal(0.5f, shake.duration);

        var maxLate = 0f;
        var frames = 0;
        while (shake.isShaking && frames < 100)
        {
            _host.RunFrame(0.02f);
            frames++;
            var p = go.transform.localPosition;
            // The limit shrinks evenly with time: at 0.3 of 0.5 seconds the damper is 0.4 and
            // offsets may reach 0.08. Max covers a last frame that runs past the duration.
            var damper = 1f - shake.elapsed / shake.duration;
            Assert.InRange(MathF.Abs(p.X), 0f, 0.2f * MathF.Max(damper, 0f) + 1e-4f);
            Assert.InRange(MathF.Abs(p.Y - 5f), 0f, 0.2f * MathF.Max(damper, 0f) + 1e-4f);
            // Depth is changed in mid-shake to show that the return restores x and y but keeps the
            // new z.
            if (frames == 20) go.transform.localPosition = go.transform.localPosition with { Z = -7f };
            if (frames > 20 && shake.isShaking) maxLate = MathF.Max(maxLate, MathF.Abs(p.X));
        }
        // 0.5 seconds at 0.02 a frame is 25 frames, with two spare for rounding and the closing
        // frame.
        Assert.InRange(frames, 25, 27);
        Assert.Equal(new Vector3(0, 5, -7), go.transform.localPosition);
        Assert.True(maxLate < 0.2f * 0.25f, "late offsets have faded");
    }
}
