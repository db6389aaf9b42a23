using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Navigation;

public sealed partial class MinimapRenderer
{
    // What the picture was last composed for; equal values skip the work.
    private Vector2 _keyCentre;
    private float _keyHeading, _keyExtent, _keyWidth;
    private int _keyRoute = -1, _keyMapVersion = -1, _keyPath = -1, _keyRouteCount = -1;
    private Vector2 _keyRouteStart;
    private Texture? _keyMap;
    private MinimapShape _keyShape;
    private bool _keyRouteShown;

    /// <summary>
    /// Composes the ground under <paramref name="view"/> into the picture: the map sampled smoothly
    /// (rotation included), the rim and a soft shade inside it, the outline cut with smooth edges,
    /// then the route. The picture has about as many pixels as the map covers on screen.
    /// </summary>
    private void Compose(in MinimapView view, RectF rect, float unit)
    {
        int n = Math.Clamp((int)MathF.Round(rect.Width), 32, Math.Max(32, Resolution));
        if (_picture == null || _picture.Width != n)
        {
            // Crisp sampling: the picture matches the pixels it covers, and a smooth picture would have
            // its mipmaps rebuilt on every upload.
            _picture = new Texture(SceneObject.Name + ".MapView", n, n) { Smooth = false };
            _keyMap = null;
            _keyMapVersion = -1;
        }

        var route = Route;
        bool routeShown = route != null && route.ShowRoute && route.HasRoute && route.Exists();
        int routeVersion = routeShown ? route!.DrawVersion : -1;
        int mapVersion = MapTexture?.Version ?? -1;
        // A tenth of a picture pixel or a twentieth of a degree is invisible: a body resting on its
        // springs jitters by that much, and standing still should cost nothing.
        float pixelsPerMetre = n / (2f * view.HalfExtent);
        bool still = Vector2.DistanceSquared(_keyCentre, view.Centre) * pixelsPerMetre * pixelsPerMetre < 0.01f
            && MathF.Abs(_keyHeading - view.Heading) < 0.05f;
        if (still && _keyExtent == view.HalfExtent && _keyWidth == rect.Width
            && ReferenceEquals(_keyMap, MapTexture) && _keyMapVersion == mapVersion && RouteStill(route, routeVersion, pixelsPerMetre)
            && _keyRouteShown == routeShown && _keyShape == Shape)
        {
            return;
        }
        _keyCentre = view.Centre;
        _keyHeading = view.Heading;
        _keyExtent = view.HalfExtent;
        _keyWidth = rect.Width;
        _keyMap = MapTexture;
        _keyMapVersion = mapVersion;
        _keyRoute = routeVersion;
        _keyRouteShown = routeShown;
        _keyPath = routeShown ? route!.PathVersion : -1;
        _keyRouteCount = routeShown ? route!.DrawPoints.Count : -1;
        if (_keyRouteCount > 0)
        {
            var s0 = route!.DrawPoints[0];
            _keyRouteStart = new Vector2(s0.X, s0.Z);
        }
        _keyShape = Shape;
        ComposeCount++;

        float perScreenPixel = n / rect.Width;
        float half = n * 0.5f - 0.5f;
        float corner = Shape == MinimapShape.Circle ? half : Math.Clamp(CornerRadius * unit * perScreenPixel, 0f, half);
        float border = MathF.Max(0f, BorderWidth * unit * perScreenPixel);
        FillGround(view, n, half, corner, border);
        if (routeShown)
        {
            float inner = MathF.Max(0.75f, route!.Width * unit * perScreenPixel * 0.5f);
            float outer = inner + MathF.Max(0f, route.OutlineWidth * unit * perScreenPixel);
            var points = route.DrawPoints;
            if (outer > inner) Stroke(view, points, n, half, corner, border, outer, route.OutlineColor);
            Stroke(view, points, n, half, corner, border, inner, route.RouteColor);
        }
        _picture.MarkChanged();
    }

    /// <summary>
    /// The route as composed still stands: unchanged, or only its live start (and the join beside it)
    /// has crept less than half a picture pixel since (a player walking under a still full-screen map).
    /// </summary>
    private bool RouteStill(MinimapRoute? route, int routeVersion, float pixelsPerMetre)
    {
        if (_keyRoute == routeVersion) return true;
        if (route == null || routeVersion < 0 || route.PathVersion != _keyPath || route.DrawPoints.Count != _keyRouteCount || _keyRouteCount <= 0) return false;
        var s0 = route.DrawPoints[0];
        float dx = s0.X - _keyRouteStart.X, dz = s0.Z - _keyRouteStart.Y;
        return (dx * dx + dz * dz) * pixelsPerMetre * pixelsPerMetre < 0.25f;
    }

    // Per picture pixel: shade (0..256, 256 = none) | rim blend (0..256) << 9 | alpha (0..255) << 18.
    private uint[] _mask = Array.Empty<uint>();
    private int _maskSize = -1;
    private float _maskCorner = -1f, _maskBorder = -1f;

    /// <summary>The outline, rim and inner shade depend only on the picture's size and shape: worked out once.</summary>
    private void BuildMask(int n, float half, float corner, float border)
    {
        if (_maskSize == n && _maskCorner == corner && _maskBorder == border) return;
        _maskSize = n;
        _maskCorner = corner;
        _maskBorder = border;
        if (_mask.Length != n * n) _mask = new uint[n * n];
        float shadeWidth = MathF.Max(2f, n * 0.06f);
        float c = n * 0.5f;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float sd = Outline(i + 0.5f - c, j + 0.5f - c, half, corner);
            float alpha = Math.Clamp(0.5f - sd, 0f, 1f);
            // A soft shade just inside the rim gives the window some depth.
            float k = Math.Clamp((sd + border + shadeWidth) / shadeWidth, 0f, 1f);
            float shade = 1f - 0.28f * k * k;
            float ring = border > 0f ? Math.Clamp(sd + border + 0.5f, 0f, 1f) : 0f;
            _mask[j * n + i] = (uint)(shade * 256f + 0.5f) | ((uint)(ring * 256f + 0.5f) << 9) | ((uint)(alpha * 255f + 0.5f) << 18);
        }
    }

    private void FillGround(in MinimapView view, int n, float half, float corner, float border)
    {
        BuildMask(n, half, corner, border);
        // Unchecked element access: the indices below stay inside by construction and this loop is the map's whole cost.
        ref uint dst = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(_picture!.Pixels.AsSpan()));
        ref uint mask = ref MemoryMarshal.GetArrayDataReference(_mask);
        var map = MapTexture;
        float spanX = MapWorldMax.X - MapWorldMin.X, spanZ = MapWorldMax.Y - MapWorldMin.Y;
        bool hasMap = map != null && spanX > 0f && spanZ > 0f;
        ref uint src = ref hasMap ? ref MemoryMarshal.GetReference(MemoryMarshal.Cast<byte, uint>(map!.Pixels.AsSpan())) : ref Unsafe.NullRef<uint>();
        int tw = map?.Width ?? 1, th = map?.Height ?? 1;
        float sx = hasMap ? tw / spanX : 0f, sz = hasMap ? th / spanZ : 0f;

        float r = view.Heading * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float step = 2f * view.HalfExtent / n;
        // Texture coordinates are affine in the picture's pixel: one step right or down moves them by a constant.
        float u0 = (1f / n - 1f) * view.HalfExtent, w0 = (1f - 1f / n) * view.HalfExtent;
        float wx0 = view.Centre.X + u0 * cos + w0 * sin, wz0 = view.Centre.Y - u0 * sin + w0 * cos;
        float tx0 = (wx0 - MapWorldMin.X) * sx - 0.5f, ty0 = (MapWorldMax.Y - wz0) * sz - 0.5f;
        float txI = step * cos * sx, txJ = -step * sin * sx;
        float tyI = step * sin * sz, tyJ = step * cos * sz;
        const float Fixed = 65536f;
        int txIF = (int)(txI * Fixed), tyIF = (int)(tyI * Fixed);

        uint outside = Pack(OutsideColor), rim = Pack(BorderColor);
        int lastX = tw - 1, lastY = th - 1;
        for (int j = 0; j < n; j++)
        {
            // Fixed point (16.16) along the row; each row restarts from the exact value.
            int txF = (int)((tx0 + txJ * j) * Fixed), tyF = (int)((ty0 + tyJ * j) * Fixed);
            int row = j * n;
            for (int i = 0; i < n; i++, txF += txIF, tyF += tyIF)
            {
                uint m = Unsafe.Add(ref mask, row + i);
                uint alpha = m >> 18;
                if (alpha == 0)
                {
                    Unsafe.Add(ref dst, row + i) = 0;
                    continue;
                }
                uint colour = outside;
                if (hasMap)
                {
                    int x0 = txF >> 16, y0 = tyF >> 16;
                    if ((uint)x0 < (uint)lastX && (uint)y0 < (uint)lastY)
                    {
                        int fx = (txF >> 8) & 0xFF, fy = (tyF >> 8) & 0xFF;
                        int a = y0 * tw + x0;
                        ref uint p = ref Unsafe.Add(ref src, a);
                        colour = Lerp(Lerp(p, Unsafe.Add(ref p, 1), fx), Lerp(Unsafe.Add(ref p, tw), Unsafe.Add(ref p, tw + 1), fx), fy);
                    }
                }
                uint shade = m & 0x1FF;
                if (shade != 256) colour = Scale(colour, shade);
                uint ring = (m >> 9) & 0x1FF;
                if (ring != 0) colour = Lerp(colour, rim, (int)ring);
                Unsafe.Add(ref dst, row + i) = (colour & 0x00FFFFFF) | (alpha << 24);
            }
        }
    }

    private static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    /// <summary>Blends two RGBA pixels two channels at a time; <paramref name="w"/> runs 0..256.</summary>
    private static uint Lerp(uint a, uint b, int w)
    {
        uint wb = (uint)w, wa = 256u - wb;
        uint rb = (((a & 0x00FF00FFu) * wa + (b & 0x00FF00FFu) * wb) >> 8) & 0x00FF00FFu;
        uint ga = (((a >> 8) & 0x00FF00FFu) * wa + ((b >> 8) & 0x00FF00FFu) * wb) & 0xFF00FF00u;
        return rb | ga;
    }

    private static uint Scale(uint c, uint k)
    {
        uint rb = (((c & 0x00FF00FFu) * k) >> 8) & 0x00FF00FFu;
        uint g = (((c >> 8) & 0xFFu) * k) & 0xFF00u;
        return rb | g | (c & 0xFF000000u);
    }

    /// <summary>Signed distance in picture pixels from the outline (negative inside) of a point measured from the centre.</summary>
    private static float Outline(float x, float y, float half, float corner)
    {
        float qx = MathF.Abs(x) - (half - corner), qy = MathF.Abs(y) - (half - corner);
        if (qx > 0f && qy > 0f) return MathF.Sqrt(qx * qx + qy * qy) - corner;
        return MathF.Max(qx, qy) - corner;
    }

    /// <summary>Paints the polyline as round-capped strokes of <paramref name="radius"/> pixels, kept inside the rim.</summary>
    private void Stroke(in MinimapView view, IReadOnlyList<Vector3> points, int n, float half, float corner, float border, float radius, Color color)
    {
        var dst = _picture!.Pixels;
        float cr = color.R * 255f, cg = color.G * 255f, cb = color.B * 255f;
        float c = n * 0.5f;
        float scale = n * 0.5f;
        if (points.Count < 2) return;
        var v = view.WorldToView(points[0]);
        var a = new Vector2((v.X + 1f) * scale, (1f - v.Y) * scale);
        for (int s = 1; s < points.Count; s++)
        {
            v = view.WorldToView(points[s]);
            var b = new Vector2((v.X + 1f) * scale, (1f - v.Y) * scale);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1f));
            int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1f));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1f));
            int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1f));
            var ab = b - a;
            float len2 = Vector2.Dot(ab, ab);
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + ab * t);
                float cover = radius + 0.5f - d;
                if (cover <= 0f) continue;
                // Never over the rim: fade out where the rim begins.
                float inside = -(Outline(p.X - c, p.Y - c, half, corner) + border) + 0.5f;
                if (inside <= 0f) continue;
                cover = MathF.Min(1f, cover) * MathF.Min(1f, inside);
                int o = (y * n + x) * 4;
                dst[o] = (byte)(dst[o] + (cr - dst[o]) * cover);
                dst[o + 1] = (byte)(dst[o + 1] + (cg - dst[o + 1]) * cover);
                dst[o + 2] = (byte)(dst[o + 2] + (cb - dst[o + 2]) * cover);
            }
            a = b;
        }
    }
}
