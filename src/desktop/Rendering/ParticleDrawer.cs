/*
 * Builds one white disc texture with a soft edge and draws each particle as a quad that carries
 * it, tinted by particle, material and age. For each system the optional streaks go first and the
 * discs over them. Draw issues rlgl vertices only, so the caller sets up the 3D matrices, culling
 * and depth writes; SceneRenderer turns the last two off around it.
 */
using System.Numerics;
using Raylib_cs;
using Ropewright.Platform.Rendering;
using OurColor = Ropewright.Platform.Mathematics.Color;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// Draws particles as soft round discs facing the camera, fading over the last part of their lives, and their
/// streaks when the system asks for them.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    private const int DiscSize = 64;

    private readonly Texture2D _disc;

    public ParticleDrawer()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                // Sampled at the pixel's centre, so the disc is symmetric: columns 31 and 32 lie
                // equally far from the middle.
                var dx = (x + 0.5f) / DiscSize - 0.5f;
                var dy = (y + 0.5f) / DiscSize - 0.5f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque up to radius 0.38 and clear from 0.5, as fractions of the texture's
                // width; radius 0.44 gives one half.
                var alpha = Math.Clamp((0.5f - r) / 0.12f, 0f, 1f);
                var at = (y * DiscSize + x) * 4;
                // White even where alpha is zero, so bilinear filtering does not darken the rim.
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                // The cubic eases both ends of the ramp, so no ring shows where the fade starts.
                pixels[at + 3] = (byte)(alpha * alpha * (3f - 2f * alpha) * 255f);
            }
        }
        fixed (byte* data = pixels)
        {
            var id = Rlgl.LoadTexture(data, DiscSize, DiscSize, PixelFormat.UncompressedR8G8B8A8, 1);
            _disc = new Texture2D { Id = id, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    /// <summary>Draws every live particle; <paramref name="right"/> and <paramref name="up"/> are the camera's axes in Raylib space.</summary>
    public void Draw(List<ParticleSystem> systems, Vector3 eye, Vector3 right, Vector3 up)
    {
        foreach (var system in systems)
        {
            if (system.ParticleCount == 0)
            {
                continue;
            }
            var tint = system.Material?.Color ?? OurColor.White;
            if (system.TrailLength > 0f)
            {
                // Streaks use the trail material's colour, or the particles' own tint when there
                // is none.
                DrawStreaks(system, eye, system.TrailMaterial?.Color ?? tint);
            }
            foreach (ref readonly var particle in system.Particles)
            {
                var size = system.SizeOf(particle);
                var color = RaylibSpace.ToRaylib(particle.Color * tint, Fade(particle));
                var center = RaylibSpace.ToRaylib(particle.Position);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                // Checked before Begin, so a full batch is flushed between quads and not within
                // one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(_disc.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // Corners run counter-clockwise from the top left as the camera sees them, with v
                // growing downward.
                Corner(center - r + u, 0f, 0f);
                Corner(center - r - u, 0f, 1f);
                Corner(center + r - u, 1f, 1f);
                Corner(center + r + u, 1f, 0f);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
    }

    public void Dispose() => Rlgl.UnloadTexture(_disc.Id);

    private static void DrawStreaks(ParticleSystem system, Vector3 eye, OurColor tint)
    {
        foreach (ref readonly var particle in system.Particles)
        {
            var head = RaylibSpace.ToRaylib(particle.Position);
            // TrailLength acts as a time: at speed 10, a value of 0.05 puts the tail 0.5 units
            // behind.
            var tail = RaylibSpace.ToRaylib(particle.Position - particle.Velocity * system.TrailLength);
            // Perpendicular to both the motion and the line of sight, so the streak shows its flat
            // side to the eye.
            var side = Vector3.Cross(head - tail, eye - head);
            var length = side.Length();
            // A particle at rest or moving straight along the line of sight has no usable side,
            // and dividing by its length would fail.
            if (length < 1e-6f)
            {
                continue;
            }
            // Becomes 0.3 of the particle's size on each side of the head.
            side *= system.SizeOf(particle) * 0.3f / length;
            var color = RaylibSpace.ToRaylib(particle.Color * tint, Fade(particle));
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex3f(head.X - side.X, head.Y - side.Y, head.Z - side.Z);
            Rlgl.Vertex3f(head.X + side.X, head.Y + side.Y, head.Z + side.Z);
            // Zero alpha at the tail makes the streak fade out along its length.
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
            Rlgl.End();
        }
    }

    private static float Fade(in Particle particle)
    {
        // Full strength until 70 % of the life has passed; at 85 %, t is 0.5 and the result 0.75;
        // at the end it is 0.
        var t = Math.Clamp((particle.Progress - 0.7f) / 0.3f, 0f, 1f);
        return 1f - t * t;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it must come first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
