/*
 * Samples the generated face picture at points given in the face's own units, and checks that the
 * ball wears it as a decal instead of modelled features. At converts a point to a pixel and Near
 * compares colours with a tolerance. The last test takes a real template from the merge scene and
 * looks at its material and at its mesh at each level of detail.
 */
using System.Numerics;

namespace Blockwright.Tests.Merge;

/// <summary>The ball's face: a picture in the theme's two colours, worn by the body of the ball's one drawn part.</summary>
public sealed class BallFaceTests
{
    static readonly Color White = new(1, 1, 1, 1);
    static readonly Color Ink = new(0.22f, 0.18f, 0.3f, 1);

    /// <summary>The pixel at a point of the plane that touches the ball's front (the face's own units).</summary>
    static Color At(Runtime.Platform.Texture2D face, float x, float y)
    {
        // The picture spans DecalSize / 2 units, from -half to half. Pixel rows run downwards, so
        // y is flipped: y = half is row 0, and the point (0, 0) is the middle pixel.
        var half = BallFace.DecalSize / 4;
        return face.GetPixel((int)((x + half) / (2 * half) * face.width), (int)((half - y) / (2 * half) * face.height));
    }

    /// <summary>
    /// The three colour differences are summed and must stay under 0.03 together, so three channels
    /// each off by 0.01 already fail. Alpha has its own limit.
    /// </summary>
    static void Near(Color expected, Color actual, string where)
        => Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) < 0.03f
            && MathF.Abs(expected.a - actual.a) < 0.02f, $"{where}: {actual}, expected {expected}");

    [Fact]
    public void The_face_has_white_eyes_with_dark_pupils_and_a_smile_and_nothing_elsewhere()
    {
        var face = BallFace.For(White, Ink);
        // The face is symmetrical, so side mirrors x. The pupil is sampled at 0.158, nearer the
        // middle than the eye's 0.17, on both sides.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Near(White, At(face, side * 0.17f, 0.08f + 0.065f), "the top of an eye");
            Near(Ink, At(face, side * (0.17f - 0.012f), 0.08f - 0.015f), "a pupil, looking in and down");
            Near(Ink, At(face, side * 0.068f, -0.088f), "an end of the smile");
        }
        Near(Ink, At(face, 0, -0.12f), "the middle of the smile");
        Assert.Equal(0, At(face, 0, 0.08f).a); // between the eyes
        Assert.Equal(0, At(face, 0, -0.02f).a); // inside the smile's curve
        Assert.Equal(0, face.GetPixel(0, 0).a);
        Assert.Equal(0, face.GetPixel(face.width - 1, face.height - 1).a);
    }

    [Fact]
    public void Each_pair_of_colours_gets_one_shared_picture()
    {
        // Identity matters, not equal pixels: a second call with the same colours must return the
        // same texture object.
        Assert.Same(BallFace.For(White, Ink), BallFace.For(White, Ink));
        var themed = BallFace.For(new Color(1, 0.9f, 0.6f, 1), new Color(0.1f, 0.3f, 0.1f, 1));
        Assert.NotSame(BallFace.For(White, Ink), themed);
        Near(new Color(0.1f, 0.3f, 0.1f, 1), At(themed, 0, -0.12f), "the themed ink");
    }

    [Fact]
    public void A_ball_is_one_drawn_part_whose_body_wears_the_face_at_every_level_of_detail()
    {
        using var f = new MergeFixture();
        var ball = f.Level.m_blockTemplates[3];
        var mesh = ball.GetComponent<MeshFilter>()!.mesh!;
        var body = ball.GetComponent<MeshRenderer>()!.materials[BallMesh.Body];
        Assert.Same(BallFace.For(White, Ink), body.decal);
        Assert.Equal(BallTemplates.Colors[3], body.color);
        Assert.NotEmpty(mesh.levelsOfDetail);
        // The full mesh is appended to its reduced versions so that they all pass the same checks.
        // The eye and feature submeshes must be empty, since the decal draws them, and the height
        // must round to 1.0.
        foreach (var m in mesh.levelsOfDetail.Select(l => l.mesh).Append(mesh))
        {
            Assert.Empty(m.GetTriangles(BallMesh.EyeWhites));
            Assert.Empty(m.GetTriangles(BallMesh.Features));
            Assert.NotEmpty(m.GetTriangles(BallMesh.Body));
            Assert.Equal(1f, m.bounds.size.Y, 1);
        }
    }
}
