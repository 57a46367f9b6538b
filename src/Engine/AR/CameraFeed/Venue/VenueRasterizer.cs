using System.Numerics;
using System.Runtime.CompilerServices;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// Draws the venue's triangles into a grey image with a depth buffer, nearest first so hidden texels
/// are never sampled. Every triangle is flat, so from the screen to its texture is a homography: per
/// triangle the pixel's texel coordinates and inverse depth come from three linear forms in the pixel
/// position (the texel two of them over the third), and the texel footprint that picks the mip level
/// follows from their derivatives. Rows are filled between the triangle's edges, clipped at the near
/// plane, so nothing outside it is visited. Pixel centres sit at half units, as the engine's camera
/// projects points.
/// </summary>
internal static class VenueRasterizer
{
    /// <summary>Renders rows [<paramref name="firstRow"/>, <paramref name="endRow"/>) of the view.</summary>
    public static void Render(
        VenueScene scene,
        GreyPyramid[] pictures,
        in VenueView view,
        Span<byte> image,
        Span<float> depth,
        Span<int> order,
        int firstRow,
        int endRow
    )
    {
        var width = view.Width;
        var rows = image.Slice(firstRow * width, (endRow - firstRow) * width);
        rows.Fill((byte)Math.Clamp(MathF.Round(scene.Background), 0, 255));
        depth.Slice(firstRow * width, (endRow - firstRow) * width).Clear();

        var worldToCamera = view.WorldToCamera;
        var triangles = scene.Triangles;
        var nearness = NearestFirst(triangles, worldToCamera, order);
        Polygon polygon = default;
        foreach (var index in nearness)
        {
            ref readonly var triangle = ref triangles[index];
            var picture = triangle.Picture >= 0 ? pictures[triangle.Picture] : null;
            if (!Plan.TryMake(triangle, picture, worldToCamera, view, ref polygon, out var plan))
                continue;
            var top = Math.Max(firstRow, plan.FirstRow);
            var bottom = Math.Min(endRow, plan.EndRow);
            for (var y = top; y < bottom; y++)
            {
                var py = y + 0.5f;
                if (!polygon.SpanAt(py, out var left, out var right))
                    continue;
                var start = Math.Max(0, (int)MathF.Ceiling(left - 0.5f));
                var end = Math.Min(width, (int)MathF.Ceiling(right - 0.5f));
                if (start >= end)
                    continue;
                var rowImage = image.Slice(y * width, width);
                var rowDepth = depth.Slice(y * width, width);
                if (picture is null)
                    FillPlain(plan, triangle.Grey * 255, py, start, end, rowImage, rowDepth);
                else
                    FillPicture(plan, picture, triangle.Grey, py, start, end, rowImage, rowDepth);
            }
        }
    }

    /// <summary>Triangle indices by the distance of their centres from the camera, nearest first.</summary>
    private static Span<int> NearestFirst(
        VenueTriangle[] triangles,
        Matrix4x4 worldToCamera,
        Span<int> order
    )
    {
        var count = triangles.Length;
        var indices = order[..count];
        Span<float> distances = count <= 512 ? stackalloc float[count] : new float[count];
        for (var i = 0; i < count; i++)
        {
            ref readonly var t = ref triangles[i];
            distances[i] = Vector3.Transform((t.A + t.B + t.C) / 3, worldToCamera).LengthSquared();
            indices[i] = i;
        }
        distances.Sort(indices);
        return indices;
    }

    private static void FillPlain(
        in Plan plan,
        float grey,
        float py,
        int start,
        int end,
        Span<byte> image,
        Span<float> depth
    )
    {
        var value = (byte)Math.Clamp(grey + 0.5f, 0, 255);
        var (across, down, constant) = plan.Depth;
        var depthRow = down * py + constant;
        var pixels = image[start..end];
        var depths = depth[start..end];
        var px = start + 0.5f;
        for (var i = 0; i < depths.Length; i++, px++)
        {
            var nearness = across * px + depthRow;
            if (nearness <= depths[i])
                continue;
            depths[i] = nearness;
            pixels[i] = value;
        }
    }

    private static void FillPicture(
        in Plan plan,
        GreyPyramid picture,
        float tint,
        float py,
        int start,
        int end,
        Span<byte> image,
        Span<float> depth
    )
    {
        var (da, db, dc) = plan.Denominator;
        var (ua, ub, uc) = plan.TexelX;
        var (va, vb, vc) = plan.TexelY;
        var depthScale = plan.DepthScale;
        var dRow = db * py + dc;
        var uRow = ub * py + uc;
        var vRow = vb * py + vc;
        var pixels = image[start..end];
        var depths = depth[start..end];
        var px = start + 0.5f;
        for (var i = 0; i < depths.Length; i++, px++)
        {
            var d = da * px + dRow;
            var nearness = d * depthScale;
            if (nearness <= depths[i])
                continue;
            depths[i] = nearness;
            var inverse = 1 / d;
            var tx = (ua * px + uRow) * inverse;
            var ty = (va * px + vRow) * inverse;
            // How far the texel moves for one pixel across and one down: the pixel's footprint.
            var txAcross = (ua - tx * da) * inverse;
            var tyAcross = (va - ty * da) * inverse;
            var txDown = (ub - tx * db) * inverse;
            var tyDown = (vb - ty * db) * inverse;
            var footprint = MathF.Max(
                txAcross * txAcross + tyAcross * tyAcross,
                txDown * txDown + tyDown * tyDown
            );
            var value = picture.Sample(tx, ty, 0.5f * FastLog2(footprint)) * tint;
            pixels[i] = (byte)float.ConvertToIntegerNative<int>(value + 0.5f);
        }
    }

    /// <summary>log2 read off the float's exponent and mantissa: within 0.09, plenty to pick a mip level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float FastLog2(float value) =>
        (BitConverter.SingleToInt32Bits(value) - 0x3F800000) * (1f / (1 << 23));

    /// <summary>a·x + b·y + c over pixel coordinates.</summary>
    private readonly record struct LinearForm(float A, float B, float C);

    /// <summary>A triangle ready to fill: its linear forms and the rows it covers.</summary>
    private readonly struct Plan
    {
        private Plan(
            LinearForm denominator,
            LinearForm texelX,
            LinearForm texelY,
            float depthScale,
            int firstRow,
            int endRow
        )
        {
            Denominator = denominator;
            TexelX = texelX;
            TexelY = texelY;
            DepthScale = depthScale;
            FirstRow = firstRow;
            EndRow = endRow;
        }

        /// <summary>n·d for the pixel's ray d = ((x − cx)/fx, (cy − y)/fy, 1) and the plane's normal n.</summary>
        public LinearForm Denominator { get; }

        /// <summary>Level-0 texel x times the denominator.</summary>
        public LinearForm TexelX { get; }

        public LinearForm TexelY { get; }

        /// <summary>Turns the denominator into 1 / depth, larger for nearer points.</summary>
        public float DepthScale { get; }

        public LinearForm Depth =>
            new(Denominator.A * DepthScale, Denominator.B * DepthScale, Denominator.C * DepthScale);

        public int FirstRow { get; }

        public int EndRow { get; }

        /// <summary>False when the triangle is culled, edge-on, behind the camera or off the image.</summary>
        public static bool TryMake(
            in VenueTriangle triangle,
            GreyPyramid? picture,
            Matrix4x4 worldToCamera,
            in VenueView view,
            ref Polygon polygon,
            out Plan plan
        )
        {
            plan = default;
            var a = Vector3.Transform(triangle.A, worldToCamera);
            var b = Vector3.Transform(triangle.B, worldToCamera);
            var c = Vector3.Transform(triangle.C, worldToCamera);
            var e1 = Double3.Of(b - a);
            var e2 = Double3.Of(c - a);
            var p0 = Double3.Of(a);
            var normal = Double3.Cross(e1, e2);
            var planeOffset = Double3.Dot(normal, p0);
            if (Math.Abs(planeOffset) < 1e-12)
                return false;
            // Front faces are those whose corners run clockwise as seen: their normal points at the camera.
            var facesCamera = planeOffset < 0;
            if (
                (triangle.CullMode == CullMode.Back && !facesCamera)
                || (triangle.CullMode == CullMode.Front && facesCamera)
            )
                return false;
            if (!polygon.ClipAndProject(a, b, c, view))
                return false;
            var firstRow = Math.Max(0, (int)MathF.Ceiling(polygon.MinY - 0.5f));
            var endRow = Math.Min(view.Height, (int)MathF.Ceiling(polygon.MaxY - 0.5f));
            if (firstRow >= endRow || polygon.MaxX < 0 || polygon.MinX > view.Width)
                return false;

            var intrinsics = view.Intrinsics;
            LinearFormD Along(Double3 m) =>
                new(
                    m.X / intrinsics.Fx,
                    -m.Y / intrinsics.Fy,
                    -m.X * intrinsics.Cx / intrinsics.Fx + m.Y * intrinsics.Cy / intrinsics.Fy + m.Z
                );

            // Dual basis of the triangle's edges in its plane: a point a + s·e1 + t·e2 has s = m1·(p − a).
            var m1 = Double3.Cross(e2, normal);
            m1 /= Double3.Dot(e1, m1);
            var m2 = Double3.Cross(normal, e1);
            m2 /= Double3.Dot(e2, m2);
            var denominator = Along(normal);
            // s and t times the denominator, from the ray's hit λ·d with λ = (n·a) / (n·d).
            var s = Along(m1) * planeOffset - denominator * Double3.Dot(m1, p0);
            var t = Along(m2) * planeOffset - denominator * Double3.Dot(m2, p0);

            // Texture coordinates are affine in s and t; v counts from the picture's bottom, texel rows from its top.
            var (w, h) = picture is null ? (0, 0) : (picture.Width, picture.Height);
            var u0 = triangle.UvA.X;
            var v0 = triangle.UvA.Y;
            var texelX =
                (denominator * u0 + s * (triangle.UvB.X - u0) + t * (triangle.UvC.X - u0)) * w;
            var texelY =
                (denominator * (1 - v0) - s * (triangle.UvB.Y - v0) - t * (triangle.UvC.Y - v0))
                * h;
            plan = new Plan(
                denominator.ToFloat(),
                texelX.ToFloat(),
                texelY.ToFloat(),
                (float)(1 / planeOffset),
                firstRow,
                endRow
            );
            return true;
        }
    }

    private readonly record struct LinearFormD(double A, double B, double C)
    {
        public static LinearFormD operator *(LinearFormD f, double k) =>
            new(f.A * k, f.B * k, f.C * k);

        public static LinearFormD operator +(LinearFormD f, LinearFormD g) =>
            new(f.A + g.A, f.B + g.B, f.C + g.C);

        public static LinearFormD operator -(LinearFormD f, LinearFormD g) =>
            new(f.A - g.A, f.B - g.B, f.C - g.C);

        public LinearForm ToFloat() => new((float)A, (float)B, (float)C);
    }

    private readonly record struct Double3(double X, double Y, double Z)
    {
        public static Double3 Of(Vector3 v) => new(v.X, v.Y, v.Z);

        public static double Dot(Double3 a, Double3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

        public static Double3 Cross(Double3 a, Double3 b) =>
            new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

        public static Double3 operator /(Double3 v, double k) => new(v.X / k, v.Y / k, v.Z / k);
    }

    /// <summary>A triangle cut at the near plane (at most four corners) and projected onto the image.</summary>
    private struct Polygon
    {
        private Corners corners;
        private int count;

        public float MinX { get; private set; }

        public float MaxX { get; private set; }

        public float MinY { get; private set; }

        public float MaxY { get; private set; }

        public bool ClipAndProject(Vector3 a, Vector3 b, Vector3 c, in VenueView view)
        {
            ReadOnlySpan<Vector3> input = [a, b, c];
            Span<Vector3> kept = stackalloc Vector3[4];
            var near = view.NearClip;
            var n = 0;
            for (var i = 0; i < 3; i++)
            {
                var from = input[i];
                var to = input[(i + 1) % 3];
                if (from.Z >= near)
                    kept[n++] = from;
                if ((from.Z >= near) != (to.Z >= near))
                    kept[n++] = Vector3.Lerp(from, to, (near - from.Z) / (to.Z - from.Z));
            }
            count = n;
            if (n < 3)
                return false;
            var k = view.Intrinsics;
            MinX = MinY = float.PositiveInfinity;
            MaxX = MaxY = float.NegativeInfinity;
            for (var i = 0; i < n; i++)
            {
                var p = kept[i];
                var projected = new Vector2(
                    (float)(k.Cx + k.Fx * p.X / p.Z),
                    (float)(k.Cy - k.Fy * p.Y / p.Z)
                );
                corners[i] = projected;
                MinX = MathF.Min(MinX, projected.X);
                MaxX = MathF.Max(MaxX, projected.X);
                MinY = MathF.Min(MinY, projected.Y);
                MaxY = MathF.Max(MaxY, projected.Y);
            }
            return true;
        }

        /// <summary>Where the row through <paramref name="y"/> enters and leaves the polygon (convex: one span).</summary>
        public readonly bool SpanAt(float y, out float left, out float right)
        {
            left = float.PositiveInfinity;
            right = float.NegativeInfinity;
            for (var i = 0; i < count; i++)
            {
                var p = corners[i];
                var q = corners[(i + 1) % count];
                // Half-open in y and always walked from the upper corner, so edges shared by two
                // triangles give both the same crossing and no pixel falls between them.
                var (upper, lower) = p.Y <= q.Y ? (p, q) : (q, p);
                if (y < upper.Y || y >= lower.Y)
                    continue;
                var x = upper.X + (y - upper.Y) * (lower.X - upper.X) / (lower.Y - upper.Y);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            return left < right;
        }

        [InlineArray(4)]
        private struct Corners
        {
            private Vector2 corner;
        }
    }
}
