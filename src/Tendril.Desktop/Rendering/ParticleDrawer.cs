/*
 * Draws particle effects as camera-facing quads that share one white radial-gradient texture,
 * tinted through the vertex colour. Draw flushes raylib's batch, turns off depth writes and
 * culling, runs DrawPass for additive and then alpha-blended effects, and turns both back on.
 * Construction and disposal need raylib's window to be open.
 */
using System.Numerics;
using Raylib_cs;
using Tendril.Engine.Effects;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Rendering;

/// <summary>Particles as soft round sprites facing the camera, additive ones first, without writing depth.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int Quads = 0x0007;
    private readonly Texture2D _sprite;

    public ParticleDrawer()
    {
        var image = GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _sprite = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public void Draw(IReadOnlyList<ParticleEffect> effects, in ViewProjection vp)
    {
        if (effects.Count == 0) return;
        // Geometry batched earlier has to go out before the state changes, or it would be drawn
        // without depth writes too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = vp.Right;
        var up = vp.Up;
        DrawPass(effects, additive: true, right, up);
        DrawPass(effects, additive: false, right, up);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => UnloadTexture(_sprite);

    private void DrawPass(IReadOnlyList<ParticleEffect> effects, bool additive, Vector3 right, Vector3 up)
    {
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(Quads);
        foreach (var effect in effects)
        {
            if (effect.Additive != additive) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Color.A <= 0.004f || p.Size <= 0f) continue;
                // Makes room for four vertices before the quad starts, flushing a full batch, so a
                // quad is not split.
                Rlgl.CheckRenderBatchLimit(4);
                var c = p.Color.ToRaylib();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                // Corners go round from the bottom left, with v = 1 on the lower edge. Half the
                // size each way makes Size the full side length.
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Out now, while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
