using System.Numerics;
using Blockwright.Runtime.UI;
using Raylib_cs;
using Color = Blockwright.Runtime.Core.Color;
using Rect = Blockwright.Runtime.Core.Rect;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Blockwright.Runtime.Platform.Texture2D;

namespace Blockwright.Benchmarks;

/// <summary>
/// The UI of a running scene as a plain raylib loop would draw it: the quads and texts the UI
/// hands its drawer in one frame are recorded once, then replayed every frame as raw textured
/// quads and raylib text (its default font, outlines as eight offset copies), with none of the
/// toolkit's layout, event handling or batching.
/// </summary>
internal sealed class PlainPanel : IUiDrawer, IDisposable
{
    readonly record struct Quad(uint Texture, UvRect Uv, ScreenQuad Corners, Raylib_cs.Color Tint);
    readonly record struct Label(string Text, Vector2 Position, float Size, Raylib_cs.Color Tint, Raylib_cs.Color Outline, float OutlineWidth);

    readonly List<Quad> _quads = new();
    readonly List<Label> _labels = new();
    readonly Dictionary<Texture2D, RlTexture> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Records what the UI of the running world draws now; needs the window open.</summary>
    public static PlainPanel Record()
    {
        var panel = new PlainPanel();
        UiRenderer.Draw(panel);
        return panel;
    }

    public unsafe void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color)
    {
        var id = Rlgl.GetTextureIdDefault();
        if (texture is not null)
        {
            if (!_textures.TryGetValue(texture, out var gpu))
            {
                fixed (byte* data = texture.pixels)
                {
                    var image = new Raylib_cs.Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu = Raylib.LoadTextureFromImage(image);
                }
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                _textures[texture] = gpu;
            }
            id = gpu.Id;
        }
        _quads.Add(new Quad(id, uv, quad, Bytes(color)));
    }

    public void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor)
    {
        var rect = text.rectTransform.rect;
        var corner = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toScreen);
        _labels.Add(new Label(text.text, corner, text.fontSize, Bytes(color), Bytes(outlineColor), text.outlineWidth));
    }

    public void PushClip(Rect screenRect) { }

    public void PopClip() { }

    /// <summary>Draws the recorded UI over the frame; screen y runs up, the window's down.</summary>
    public void Draw()
    {
        var height = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var q in _quads)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A);
            Vertex(q.Corners.topLeft, q.Uv.u0, q.Uv.v0, height);
            Vertex(q.Corners.bottomLeft, q.Uv.u0, q.Uv.v1, height);
            Vertex(q.Corners.bottomRight, q.Uv.u1, q.Uv.v1, height);
            Vertex(q.Corners.topRight, q.Uv.u1, q.Uv.v0, height);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        var font = Raylib.GetFontDefault();
        foreach (var l in _labels)
        {
            var at = new Vector2(l.Position.X, height - l.Position.Y);
            if (l.OutlineWidth > 0)
                for (var k = 0; k < 8; k++)
                {
                    var angle = MathF.Tau * k / 8;
                    Raylib.DrawTextEx(font, l.Text, at + l.OutlineWidth * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), l.Size, 2, l.Outline);
                }
            Raylib.DrawTextEx(font, l.Text, at, l.Size, 2, l.Tint);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector2 screen, float u, float v, int height)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, height - screen.Y);
    }

    static Raylib_cs.Color Bytes(Color c) => new((byte)Math.Clamp(c.r * 255, 0, 255), (byte)Math.Clamp(c.g * 255, 0, 255), (byte)Math.Clamp(c.b * 255, 0, 255), (byte)Math.Clamp(c.a * 255, 0, 255));

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
