/*
 * Counts, per kind of prop, how many triangles of a ridden level reach the renderer and how many
 * of them add nothing to the picture. Run builds the colour-to-name table once and calls Measure
 * for each scene, which steps a headless host and passes every renderer of a sampled frame to
 * Count. Count repeats the renderer's choices on the CPU (box in view, far mesh, ground cells),
 * then sorts each remaining triangle into the Tally of its kind and into the total. Report divides
 * those sums by the number of sampled views.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// What a level's frame sends the renderer, headless: each level ridden by the autopilot, and every 50 frames the main
/// camera's view taken apart triangle by triangle — the ones of the meshes the renderer would draw (whole meshes in the
/// view volume at the medium draw distance), by kind of prop (the palette colour of their corners), by distance from the
/// camera, and how many face away, lie outside the view, lie wholly in full fog or would cover less than a pixel at
/// 1280×720. Triangles, not vertices: on the software renderer each one that reaches set-up costs the main thread.
/// </summary>
public static class SceneryBench
{
    const int width = 1280, height = 720, frames = 1500, every = 50;
    /// <summary>
    /// Upper limits of the distance bands, in ascending order. A depth of 120 passes 50 and 100 and
    /// lands in index 2; the last limit catches everything farther and ends the search loop in
    /// Count.
    /// </summary>
    static readonly float[] bands = { 50f, 100f, 200f, 300f, float.MaxValue };

    /// <summary>
    /// Sent counts each triangle, and Outside and Back are exclusive exits from it, so the bands
    /// add up to Sent minus those two. Fogged and Tiny are taken from the banded triangles and may
    /// overlap.
    /// </summary>
    sealed class Tally
    {
        public long Sent, Outside, Back, Fogged, Tiny;
        public readonly long[] Band = new long[bands.Length];
    }

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var names = PaletteNames();
        // Arguments are scene names; with none given, the three gameplay scenes are measured.
        string[] levels = args.Length > 0 ? args : new[] { GamePlayIsland.SceneName, GamePlayDesert.SceneName, GamePlayCity.SceneName };
        foreach (var level in levels) Measure(level, names);
        return 0;
    }

    /// <summary>
    /// Each scene gets its own host with the same seed and time step. 1500 frames sampled every 50
    /// give at most 30 views, as a sampled frame without a main camera is skipped and not counted.
    /// </summary>
    static void Measure(string sceneName, Dictionary<Color32, string> names)
    {
        using var host = new HeadlessHost(0.02f, seed: 1);
        Autoplay.For(host.Game).Level = true;
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(sceneName);
        var byKind = new Dictionary<string, Tally>();
        var total = new Tally();
        int samples = 0;
        var quality = QualitySettings.ProfileOf(1);
        for (int f = 1; f <= frames; f++)
        {
            host.Step();
            if (f % every != 0) continue;
            var cam = Camera.Main;
            if (cam == null) continue;
            samples++;
            var env = host.Game.Graphics.Environment;
            float far = MathF.Min(cam.FarClipPlane, quality.DrawDistance);
            // Without fog the limit is the largest float, so no triangle counts as fogged. With
            // fog, its end is held to 95% of the draw distance: at a draw distance of 400 it is
            // never beyond 380.
            float fogEnd = env.Fog ? MathF.Min(env.FogEndDistance, quality.DrawDistance * 0.95f) : float.MaxValue;
            var renderers = host.Game.Graphics.Renderers;
            for (int i = 0; i < renderers.Count; i++)
                Count(renderers[i], cam, far, fogEnd, names, byKind, total);
        }
        Report(sceneName, samples, byKind, total);
    }

    /// <summary>
    /// Adds one renderer's triangles to the tally of their kind and to the total. Whole meshes and
    /// cells that fail the box test leave no trace in the figures; a triangle counts as sent only
    /// after passing both.
    /// </summary>
    static void Count(MeshRenderer r, Camera cam, float far, float fogEnd, Dictionary<Color32, string> names,
        Dictionary<string, Tally> byKind, Tally total)
    {
        var mesh = r.Mesh;
        if (mesh == null || !r.Visible || mesh.IndexCount == 0 || !mesh.HasData) return;
        var t = cam.Transform;
        Vector3 eye = t.Position, fwd = t.Forward, up = t.Up, right = t.Right;
        // The field of view is vertical, so the horizontal tangent is widened by the aspect ratio:
        // 60 degrees gives tanY 0.577 and tanX 1.026.
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), tanX = tanY * width / height;
        var world = r.Transform.LocalToWorldMatrix;
        var b = mesh.Bounds.Transformed(world);
        if (!Sees(b, eye, fwd, right, up, tanX, tanY, cam.NearClipPlane, far)) return;
        // Beyond its switching distance the renderer draws the far version instead.
        if (r.FarMesh != null && r.FarMesh.HasData && Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye) > r.FarFrom) mesh = r.FarMesh;
        var v = mesh.Vertices; var n = mesh.Normals; var ix = mesh.Indices; var colors = mesh.Colors;
        // Converts a tangent from the view axis to pixels: tanY itself maps to 360, half the
        // picture's height.
        float pixelsPerTan = height * 0.5f / tanY;
        // The renderer cuts a large mesh into 64 m ground cells and draws only those in view.
        var size = mesh.Bounds.Size;
        bool clustered = mesh.VertexCount >= 4096 && MathF.Max(size.X, size.Z) > 128f;
        for (int k = 0; k < ix.Length; k += 3)
        {
            // Corners are in world space relative to the eye, so the tests below need only dot
            // products with the camera's axes.
            var a = Vector3.Transform(v[ix[k]], world) - eye;
            var bb = Vector3.Transform(v[ix[k + 1]], world) - eye;
            var c = Vector3.Transform(v[ix[k + 2]], world) - eye;
            if (clustered)
            {
                var m = (v[ix[k]] + v[ix[k + 1]] + v[ix[k + 2]]) / 3f;
                // The triangle's centroid picks its cell in mesh space. Floor keeps negative
                // coordinates right: x = -10 gives a centre of -32, a cell from -64 to 0. The
                // cell's box takes the full height of the mesh.
                float cx = MathF.Floor(m.X / 64f) * 64f + 32f, cz = MathF.Floor(m.Z / 64f) * 64f + 32f;
                var lo = new Vector3(cx - 32f, mesh.Bounds.Min.Y, cz - 32f);
                var cell = new Bounds(lo, lo + new Vector3(64f, size.Y, 64f)).Transformed(world);
                if (!Sees(cell, eye, fwd, right, up, tanX, tanY, cam.NearClipPlane, far)) continue;
            }
            // The first corner's colour alone decides the kind. A colour missing from the palette,
            // or a mesh without colours, falls back to the first word of the object's name.
            string kind = colors.Length > 0 && names.TryGetValue(colors.Bytes(ix[k]), out var nm) ? nm : r.GameObject.Name.Split(' ')[0];
            if (!byKind.TryGetValue(kind, out var tally)) byKind[kind] = tally = new Tally();
            tally.Sent++; total.Sent++;
            if (Outside(a, bb, c, fwd, right, up, tanX, tanY, cam.NearClipPlane, far)) { tally.Outside++; total.Outside++; continue; }
            var centre = (a + bb + c) / 3f;
            if (n.Length > 0)
            {
                var normal = Vector3.TransformNormal(n[ix[k]] + n[ix[k + 1]] + n[ix[k + 2]], world);
                // With the eye at the origin, centre is also the viewing direction, so a positive
                // dot product means the triangle faces away. Only the sign matters, so the summed
                // normals need no normalising.
                if (Vector3.Dot(normal, centre) > 0f) { tally.Back++; total.Back++; continue; }
            }
            // Bands go by depth along the view axis, while the fog test below uses each corner's
            // straight-line distance from the eye.
            float d = Vector3.Dot(centre, fwd);
            int band = 0;
            while (d > bands[band]) band++;
            tally.Band[band]++; total.Band[band]++;
            if (a.Length() > fogEnd && bb.Length() > fogEnd && c.Length() > fogEnd) { tally.Fogged++; total.Fogged++; }
            if (ScreenArea(a, bb, c, fwd, right, up, pixelsPerTan, cam.NearClipPlane) < 1f) { tally.Tiny++; total.Tiny++; }
        }
    }

    /// <summary>
    /// Tests a box against the near and far planes and the four sides, one plane at a time. It
    /// rejects only a box wholly beyond a single plane, so one just off a corner of the view can
    /// still pass.
    /// </summary>
    static bool Sees(Bounds b, Vector3 eye, Vector3 fwd, Vector3 right, Vector3 up, float tanX, float tanY, float near, float far)
    {
        var d = b.Center - eye; var e = b.Extents;
        float z = Vector3.Dot(d, fwd), depth = Reach(fwd, e);
        if (z + depth < near || z - depth > far) return false;
        foreach (var nrm in Sides(fwd, right, up, tanX, tanY))
            if (Vector3.Dot(d, nrm) > Reach(nrm, e)) return false;
        return true;
    }

    /// <summary>
    /// Outward normals of the side planes. They all pass through the eye, so a point relative to
    /// the eye is outside when its dot product with one is positive, and no plane offset is needed.
    /// </summary>
    static Vector3[] Sides(Vector3 fwd, Vector3 right, Vector3 up, float tanX, float tanY) => new[]
    {
        Vector3.Normalize(right - fwd * tanX), Vector3.Normalize(-right - fwd * tanX),
        Vector3.Normalize(up - fwd * tanY), Vector3.Normalize(-up - fwd * tanY),
    };

    /// <summary>
    /// Half the box's length measured along n: extents (10, 2, 5) along (0.6, 0, 0.8) give 6 + 4 =
    /// 10.
    /// </summary>
    static float Reach(Vector3 n, Vector3 e) => MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;

    /// <summary>
    /// True only when all three corners lie beyond the same plane; a triangle whose corners miss by
    /// different planes counts as inside. Comparing with depth times tangent avoids a division, so
    /// corners behind the eye need no special case.
    /// </summary>
    static bool Outside(Vector3 a, Vector3 b, Vector3 c, Vector3 fwd, Vector3 right, Vector3 up, float tanX, float tanY, float near, float far)
    {
        float za = Vector3.Dot(a, fwd), zb = Vector3.Dot(b, fwd), zc = Vector3.Dot(c, fwd);
        if (za < near && zb < near && zc < near) return true;
        if (za > far && zb > far && zc > far) return true;
        float xa = Vector3.Dot(a, right), xb = Vector3.Dot(b, right), xc = Vector3.Dot(c, right);
        float ya = Vector3.Dot(a, up), yb = Vector3.Dot(b, up), yc = Vector3.Dot(c, up);
        if (xa > za * tanX && xb > zb * tanX && xc > zc * tanX) return true;
        if (-xa > za * tanX && -xb > zb * tanX && -xc > zc * tanX) return true;
        if (ya > za * tanY && yb > zb * tanY && yc > zc * tanY) return true;
        return -ya > za * tanY && -yb > zb * tanY && -yc > zc * tanY;
    }

    static float ScreenArea(Vector3 a, Vector3 b, Vector3 c, Vector3 fwd, Vector3 right, Vector3 up, float pixelsPerTan, float near)
    {
        float za = Vector3.Dot(a, fwd), zb = Vector3.Dot(b, fwd), zc = Vector3.Dot(c, fwd);
        // A triangle reaching in front of the near plane can't be projected by dividing by depth,
        // so it gets the largest area and never counts as tiny.
        if (za < near || zb < near || zc < near) return float.MaxValue;
        var pa = new Vector2(Vector3.Dot(a, right) / za, Vector3.Dot(a, up) / za) * pixelsPerTan;
        var pb = new Vector2(Vector3.Dot(b, right) / zb, Vector3.Dot(b, up) / zb) * pixelsPerTan;
        var pc = new Vector2(Vector3.Dot(c, right) / zc, Vector3.Dot(c, up) / zc) * pixelsPerTan;
        var u = pb - pa; var w = pc - pa;
        // Half the cross product of two edges is the area in pixels; the absolute value makes the
        // winding irrelevant.
        return MathF.Abs(u.X * w.Y - u.Y * w.X) * 0.5f;
    }

    /// <summary>
    /// Reads the palette's public static fields by reflection. The entries of a colour array share
    /// their field's name, and when two fields hold the same colour the first one met keeps it.
    /// </summary>
    static Dictionary<Color32, string> PaletteNames()
    {
        var names = new Dictionary<Color32, string>();
        foreach (var field in typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is Color col) names.TryAdd(Bytes(col), field.Name);
            else if (field.GetValue(null) is Color[] many)
                for (int i = 0; i < many.Length; i++) names.TryAdd(Bytes(many[i]), field.Name);
        }
        return names;
    }

    /// <summary>
    /// Rounds each channel to a byte so palette colours can be looked up by the byte colours of
    /// mesh corners; channels are expected in 0 to 1.
    /// </summary>
    static Color32 Bytes(Color c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    static void Report(string scene, int samples, Dictionary<string, Tally> byKind, Tally total)
    {
        var ci = CultureInfo.InvariantCulture;
        // At least 1, so a run without any view prints zeros instead of dividing by zero.
        double s = Math.Max(1, samples);
        Console.WriteLine(string.Create(ci, $"{scene}: {samples} views; triangles a view, of the meshes in the view volume:"));
        Console.WriteLine("  kind                     sent  outside   back  front:<50  <100  <200  <300  <450  in-fog  <1px");
        var rows = new List<KeyValuePair<string, Tally>>(byKind);
        rows.Sort((x, y) => y.Value.Sent.CompareTo(x.Value.Sent));
        // Added after the sort, so the total stays the last row however large it is.
        rows.Add(new("TOTAL", total));
        foreach (var (kind, t) in rows)
            Console.WriteLine(string.Create(ci,
                $"  {kind,-22} {t.Sent / s,7:0} {t.Outside / s,7:0} {t.Back / s,7:0} {t.Band[0] / s,7:0} {t.Band[1] / s,5:0} {t.Band[2] / s,5:0} {t.Band[3] / s,5:0} {t.Band[4] / s,5:0} {t.Fogged / s,6:0} {t.Tiny / s,6:0}"));
    }
}
