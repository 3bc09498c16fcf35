/*
 * Turns lines and particle systems into quads that face the camera and hands them to raylib's
 * batch. DrawLine walks the points of a line and sends each visible stretch through Piece, which
 * widens it into four vertices; DrawParticles builds one textured square per particle from the
 * caller's right and up vectors. The constructor uploads the soft dot that the particles share, so
 * it needs a live graphics context, as does Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// Lines and particles as camera-facing quads through raylib's immediate-mode batch, in world
/// coordinates (the batch goes through the camera's mirrored view like everything else).
/// </summary>
internal sealed class BandDrawer : IDisposable
{
    readonly Texture2D _softDot;

    public BandDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(image);
        // The upload has its own copy on the graphics card, so the image in main memory can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
    }

    public void DrawLine(LineRenderer line, Vector3 eye)
    {
        var count = line.positionCount;
        if (count < 2) return;
        var total = 0f;
        for (var i = 1; i < count; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        // Points that all coincide give no length to divide by below.
        if (total <= 1e-6f) return;

        // The default texture is plain white, so the vertex colours come through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var walked = 0f;
        for (var i = 1; i < count; i++)
        {
            var a = line.GetWorldPosition(i - 1);
            var b = line.GetWorldPosition(i);
            var length = Vector3.Distance(a, b);
            if (length <= 1e-6f) continue;
            if (!line.dashed)
            {
                Piece(line, a, b, walked / total, (walked + length) / total, eye);
            }
            else
            {
                var period = MathF.Max(line.dashLength + line.gapLength, 1e-3f);
                // Dashes continue across corners: the pattern runs along the whole line's length.
                var start = MathF.Floor(walked / period) * period;
                // Starts at the dash period containing this segment's beginning, then clips each
                // dash to the segment. With dash 2, gap 1, walked 4 and length 5, s runs 3, 6 and
                // draws 4 to 5 and 6 to 8.
                for (var s = start; s < walked + length; s += period)
                {
                    var from = MathF.Max(s, walked);
                    var to = MathF.Min(s + line.dashLength, walked + length);
                    if (to <= from) continue;
                    Piece(line, Vector3.Lerp(a, b, (from - walked) / length), Vector3.Lerp(a, b, (to - walked) / length), from / total, to / total, eye);
                }
            }
            walked += length;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Piece(LineRenderer line, Vector3 a, Vector3 b, float ta, float tb, Vector3 eye)
    {
        var along = b - a;
        // Perpendicular to both the segment and the direction to the eye, so the quad turns its
        // flat side to the viewer.
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f) return; // seen end-on
        side = Vector3.Normalize(side);
        // Half the width at this end, since the vertices go out to both sides: widths 0.2 to 0.4
        // at ta 0.5 with multiplier 1 give 0.15.
        var wa = Mathf.LerpUnclamped(line.startWidth, line.endWidth, ta) * line.widthMultiplier * 0.5f;
        var wb = Mathf.LerpUnclamped(line.startWidth, line.endWidth, tb) * line.widthMultiplier * 0.5f;
        var ca = RaylibMath.ToRaylib(Color.Lerp(line.startColor, line.endColor, ta));
        var cb = RaylibMath.ToRaylib(Color.Lerp(line.startColor, line.endColor, tb));
        // Makes room for a whole quad, so a full batch is flushed between quads and not inside
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a - side * wa, ca);
        Vertex(a + side * wa, ca);
        Vertex(b + side * wb, cb);
        Vertex(b - side * wb, cb);
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var count = system.particleCount;
        if (count == 0) return;
        Rlgl.SetBlendMode(system.additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            var p = system.ParticlePosition(i);
            var half = system.ParticleSize(i) * 0.5f;
            if (half <= 0) continue;
            var c = RaylibMath.ToRaylib(system.ParticleColor(i));
            // Right and up need unit length, or the square no longer matches the particle's size.
            var r = right * half;
            var u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p - r - u, 0, 1);
            Corner(p + r - u, 1, 1);
            Corner(p + r + u, 1, 0);
            Corner(p - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the queued particles while their blend mode still holds, before alpha blending
        // returns for later drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_softDot);
}
