using System.Runtime.CompilerServices;

namespace Quorvel;

/// <summary>
/// A static bounding-volume hierarchy over a mesh's triangles (binned surface-area heuristic),
/// built once per mesh and shared by every collider that uses the mesh.
///
/// Ray casts work in the mesh's own frame and hit front faces only (the side the cross product of
/// (b - a) and (c - a) points to), like the usual engine default. The triangle test is watertight
/// (sheared edge functions with a double-precision retry on exact zeros), so a ray through a shared
/// vertex or edge always hits one of the triangles there; ties in distance go to the lower
/// triangle index, which makes the hierarchy and the brute-force scan agree bit for bit.
/// </summary>
public sealed class MeshBvh
{
    const int BINS = 16;
    const int MAX_LEAF_SIZE = 8;
    const int MAX_DEPTH = 60;
    const int STACK_SIZE = 64;
    const float TRAVERSAL_COST = 1f;

    struct Node
    {
        public Float3 min;
        public int leftFirst; // leaf: first triangle; inner: left child (right child follows it)
        public Float3 max;
        public int count;     // triangles in a leaf; for an inner node -1 - the split axis
    }

    struct Tri
    {
        public Float3 a, b, c;
        public int index;
    }

    struct Ray
    {
        public Float3 origin;
        public Float3 invDir;
        public float sx, sy, sz;
        public bool flip;
        public bool negX, negY, negZ;
    }

    interface IAxes
    {
        static abstract float X(in Float3 v);
        static abstract float Y(in Float3 v);
        static abstract float Z(in Float3 v);
    }

    // the ray's dominant axis becomes z of the sheared frame; x and y follow it cyclically
    struct AxesX : IAxes
    {
        public static float X(in Float3 v) => v.Y;
        public static float Y(in Float3 v) => v.Z;
        public static float Z(in Float3 v) => v.X;
    }

    struct AxesY : IAxes
    {
        public static float X(in Float3 v) => v.Z;
        public static float Y(in Float3 v) => v.X;
        public static float Z(in Float3 v) => v.Y;
    }

    struct AxesZ : IAxes
    {
        public static float X(in Float3 v) => v.X;
        public static float Y(in Float3 v) => v.Y;
        public static float Z(in Float3 v) => v.Z;
    }

    static readonly ConditionalWeakTable<Mesh, MeshBvh> cache = new();

    static MeshBvh() { StaticState.Register(() => cache.Clear()); }

    readonly Node[] nodes;
    readonly Tri[] tris;
    int nodeCount;
    int depth;

    public int TriangleCount => tris.Length;
    public int NodeCount => nodeCount;
    public int Depth => depth;
    /// <summary>The mesh version the hierarchy was built from.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The hierarchy of a mesh, built on first use and again only when the mesh changes.</summary>
    public static MeshBvh For(Mesh mesh)
    {
        if (mesh == null) return null;
        if (cache.TryGetValue(mesh, out var bvh) && bvh.MeshVersion == mesh.Version) return bvh;
        bvh = Build(mesh.Vertices, mesh.Triangles);
        bvh.MeshVersion = mesh.Version;
        cache.AddOrUpdate(mesh, bvh);
        return bvh;
    }

    /// <summary>The mesh's hierarchy if one is built for its current version; builds nothing.</summary>
    public static bool IsBuilt(Mesh mesh) =>
        mesh != null && cache.TryGetValue(mesh, out var bvh) && bvh.MeshVersion == mesh.Version;

    /// <summary>
    /// Keeps a hierarchy built elsewhere (off the frame, from copies of the mesh's arrays at
    /// <paramref name="version"/>) as the mesh's, unless the mesh has changed since or has one already.
    /// </summary>
    public static bool Keep(Mesh mesh, MeshBvh bvh, int version)
    {
        if (mesh == null || bvh == null || mesh.Version != version || IsBuilt(mesh)) return false;
        bvh.MeshVersion = version;
        cache.AddOrUpdate(mesh, bvh);
        return true;
    }

    /// <summary>Lets go of a mesh's cached hierarchy (a level checked at load and not played yet); the next <see cref="For"/> builds it again.</summary>
    public static void Forget(Mesh mesh)
    {
        if (mesh != null) cache.Remove(mesh);
    }

    public static MeshBvh Build(Float3[] vertices, int[] triangles)
    {
        vertices ??= Array.Empty<Float3>();
        triangles ??= Array.Empty<int>();
        int n = triangles.Length / 3;
        // drop triangles whose corners are out of range instead of failing the whole mesh
        var valid = new List<int>(n);
        for (int t = 0; t < n; t++)
        {
            int i0 = triangles[3 * t], i1 = triangles[3 * t + 1], i2 = triangles[3 * t + 2];
            if ((uint)i0 < (uint)vertices.Length && (uint)i1 < (uint)vertices.Length && (uint)i2 < (uint)vertices.Length) valid.Add(t);
        }
        return new MeshBvh(vertices, triangles, valid);
    }

    MeshBvh(Float3[] vertices, int[] triangles, List<int> valid)
    {
        int n = valid.Count;
        var boxMin = new Float3[n];
        var boxMax = new Float3[n];
        var centroid = new Float3[n];
        var order = new int[n];
        Float3 meshMin = new(float.MaxValue), meshMax = new(float.MinValue);
        for (int k = 0; k < n; k++)
        {
            int t = valid[k];
            Float3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
            boxMin[k] = Float3.Min(a, Float3.Min(b, c));
            boxMax[k] = Float3.Max(a, Float3.Max(b, c));
            centroid[k] = (a + b + c) * (1f / 3f);
            meshMin = Float3.Min(meshMin, boxMin[k]);
            meshMax = Float3.Max(meshMax, boxMax[k]);
            order[k] = k;
        }

        nodes = new Node[Math.Max(1, 2 * n)];
        nodeCount = 1;
        // pad boxes a hair so a ray that grazes a box face through an exact vertex is never culled
        float pad = n > 0 ? 1e-5f * MathF.Max(1f, (meshMax - meshMin).Length()) : 0f;
        var builder = new Builder { boxMin = boxMin, boxMax = boxMax, centroid = centroid, order = order, pad = pad };
        if (n > 0) Subdivide(ref builder, 0, 0, n, 1);
        else nodes[0] = new Node { min = Float3.Zero, max = Float3.Zero, leftFirst = 0, count = 0 };

        tris = new Tri[n];
        for (int k = 0; k < n; k++)
        {
            int t = valid[order[k]];
            tris[k] = new Tri
            {
                a = vertices[triangles[3 * t]],
                b = vertices[triangles[3 * t + 1]],
                c = vertices[triangles[3 * t + 2]],
                index = t,
            };
        }
    }

    struct Builder
    {
        public Float3[] boxMin, boxMax, centroid;
        public int[] order;
        public float pad;
    }

    void Subdivide(ref Builder b, int nodeIndex, int first, int count, int level)
    {
        if (level > depth) depth = level;
        Float3 mn = new(float.MaxValue), mx = new(float.MinValue);
        Float3 cmn = new(float.MaxValue), cmx = new(float.MinValue);
        for (int k = first; k < first + count; k++)
        {
            int t = b.order[k];
            mn = Float3.Min(mn, b.boxMin[t]);
            mx = Float3.Max(mx, b.boxMax[t]);
            cmn = Float3.Min(cmn, b.centroid[t]);
            cmx = Float3.Max(cmx, b.centroid[t]);
        }
        ref Node node = ref nodes[nodeIndex];
        node.min = mn - new Float3(b.pad);
        node.max = mx + new Float3(b.pad);

        if (count <= 2 || level >= MAX_DEPTH) { MakeLeaf(ref node, first, count); return; }

        // binned SAH over centroids on each axis
        float bestCost = float.MaxValue;
        int bestAxis = -1, bestSplit = -1;
        Span<int> binCount = stackalloc int[BINS];
        Span<Float3> binMin = stackalloc Float3[BINS];
        Span<Float3> binMax = stackalloc Float3[BINS];
        Span<float> leftArea = stackalloc float[BINS];
        Span<int> leftCount = stackalloc int[BINS];
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(cmn, axis), hi = Axis(cmx, axis);
            if (hi - lo <= 0f) continue;
            float scale = BINS / (hi - lo);
            binCount.Clear();
            binMin.Fill(new Float3(float.MaxValue));
            binMax.Fill(new Float3(float.MinValue));
            for (int k = first; k < first + count; k++)
            {
                int t = b.order[k];
                int bin = Math.Min(BINS - 1, (int)((Axis(b.centroid[t], axis) - lo) * scale));
                binCount[bin]++;
                binMin[bin] = Float3.Min(binMin[bin], b.boxMin[t]);
                binMax[bin] = Float3.Max(binMax[bin], b.boxMax[t]);
            }
            Float3 lmn = new(float.MaxValue), lmx = new(float.MinValue);
            int lc = 0;
            for (int i = 0; i < BINS - 1; i++)
            {
                lc += binCount[i];
                lmn = Float3.Min(lmn, binMin[i]);
                lmx = Float3.Max(lmx, binMax[i]);
                leftCount[i] = lc;
                leftArea[i] = lc > 0 ? Area(lmn, lmx) : 0f;
            }
            Float3 rmn = new(float.MaxValue), rmx = new(float.MinValue);
            int rc = 0;
            for (int i = BINS - 1; i > 0; i--)
            {
                rc += binCount[i];
                rmn = Float3.Min(rmn, binMin[i]);
                rmx = Float3.Max(rmx, binMax[i]);
                int l = leftCount[i - 1];
                if (l == 0 || rc == 0) continue;
                float cost = l * leftArea[i - 1] + rc * Area(rmn, rmx);
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestSplit = i; }
            }
        }

        float nodeArea = Area(mn, mx);
        float splitCost = nodeArea > 0f ? TRAVERSAL_COST + bestCost / nodeArea : float.MaxValue;
        int leftN;
        int splitAxis = bestAxis >= 0 ? bestAxis : LongestAxis(cmx - cmn);
        if (bestAxis >= 0 && (splitCost < count || count > MAX_LEAF_SIZE))
        {
            float lo = Axis(cmn, bestAxis), scale = BINS / (Axis(cmx, bestAxis) - lo);
            int i = first, j = first + count - 1;
            while (i <= j)
            {
                int bin = Math.Min(BINS - 1, (int)((Axis(b.centroid[b.order[i]], bestAxis) - lo) * scale));
                if (bin < bestSplit) { i++; continue; }
                int swap = b.order[i];
                b.order[i] = b.order[j];
                b.order[j] = swap;
                j--;
            }
            leftN = i - first;
        }
        else if (count > MAX_LEAF_SIZE)
        {
            // every centroid in one place: split the list in half so leaves stay small
            leftN = count / 2;
        }
        else { MakeLeaf(ref node, first, count); return; }

        if (leftN == 0 || leftN == count) leftN = count / 2;
        int left = nodeCount;
        nodeCount += 2;
        node.leftFirst = left;
        node.count = -1 - splitAxis;
        Subdivide(ref b, left, first, leftN, level + 1);
        Subdivide(ref b, left + 1, first + leftN, count - leftN, level + 1);
    }

    static void MakeLeaf(ref Node node, int first, int count)
    {
        node.leftFirst = first;
        node.count = count;
    }

    static int LongestAxis(Float3 e) => e.X >= e.Y && e.X >= e.Z ? 0 : (e.Y >= e.Z ? 1 : 2);

    static float Axis(in Float3 v, int axis) => axis == 0 ? v.X : (axis == 1 ? v.Y : v.Z);

    static float Area(in Float3 mn, in Float3 mx)
    {
        Float3 e = mx - mn;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>Nearest front-face hit with 0 ≤ t ≤ <paramref name="maxT"/> of the ray origin + direction × t.</summary>
    public bool Raycast(Float3 origin, Float3 direction, float maxT, out MeshRayHit hit)
    {
        hit = default;
        hit.triangleIndex = -1;
        if (tris.Length == 0 || !Prepare(origin, direction, out var ray, out int kz)) return false;
        float bestT = maxT;
        return kz switch
        {
            0 => Traverse<AxesX>(in ray, ref bestT, ref hit),
            1 => Traverse<AxesY>(in ray, ref bestT, ref hit),
            _ => Traverse<AxesZ>(in ray, ref bestT, ref hit),
        };
    }

    /// <summary>The same query by testing every triangle; the reference the hierarchy is checked against.</summary>
    public bool RaycastBruteForce(Float3 origin, Float3 direction, float maxT, out MeshRayHit hit)
    {
        hit = default;
        hit.triangleIndex = -1;
        if (tris.Length == 0 || !Prepare(origin, direction, out var ray, out int kz)) return false;
        float bestT = maxT;
        bool any = false;
        for (int k = 0; k < tris.Length; k++)
        {
            any |= kz switch
            {
                0 => Intersect<AxesX>(in tris[k], in ray, ref bestT, ref hit),
                1 => Intersect<AxesY>(in tris[k], in ray, ref bestT, ref hit),
                _ => Intersect<AxesZ>(in tris[k], in ray, ref bestT, ref hit),
            };
        }
        return any;
    }

    static bool Prepare(Float3 origin, Float3 direction, out Ray ray, out int kz)
    {
        ray = default;
        kz = 2;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        Float3 ad = Float3.Abs(direction);
        if (ad.X >= ad.Y && ad.X >= ad.Z) kz = 0;
        else if (ad.Y >= ad.Z) kz = 1;
        float dz = Axis(direction, kz);
        if (dz == 0f) return false; // zero direction
        float dx = Axis(direction, (kz + 1) % 3), dy = Axis(direction, (kz + 2) % 3);
        ray.origin = origin;
        ray.sx = dx / dz;
        ray.sy = dy / dz;
        ray.sz = 1f / dz;
        ray.flip = dz < 0f;
        ray.negX = direction.X < 0f;
        ray.negY = direction.Y < 0f;
        ray.negZ = direction.Z < 0f;
        // a zero component would give 0 × inf in the slab test; a tiny one gives a huge finite slope
        ray.invDir = new Float3(Inv(direction.X), Inv(direction.Y), Inv(direction.Z));
        return true;
    }

    static float Inv(float d) => 1f / (MathF.Abs(d) > 1e-30f ? d : (d < 0f ? -1e-30f : 1e-30f));

    [SkipLocalsInit]
    bool Traverse<TA>(in Ray ray, ref float bestT, ref MeshRayHit hit) where TA : struct, IAxes
    {
        Span<int> stack = stackalloc int[STACK_SIZE];
        int sp = 0;
        bool any = false;
        if (!HitBox(in nodes[0], in ray, bestT, out _)) return false;
        int current = 0;
        while (true)
        {
            ref readonly Node node = ref nodes[current];
            if (node.count > 0)
            {
                int end = node.leftFirst + node.count;
                for (int k = node.leftFirst; k < end; k++) any |= Intersect<TA>(in tris[k], in ray, ref bestT, ref hit);
            }
            else
            {
                int l = node.leftFirst, r = l + 1;
                bool hl = HitBox(in nodes[l], in ray, bestT, out float tl);
                bool hr = HitBox(in nodes[r], in ray, bestT, out float tr);
                if (hl && hr)
                {
                    // nearer box first; on a tie (the origin inside both) the side the ray heads away from
                    if (tr < tl || (tr == tl && Negative(in ray, -1 - node.count))) (l, r) = (r, l);
                    stack[sp++] = r;
                    current = l;
                    continue;
                }
                if (hl) { current = l; continue; }
                if (hr) { current = r; continue; }
            }
            // pop, skipping boxes that now start beyond the best hit
            while (true)
            {
                if (sp == 0) return any;
                current = stack[--sp];
                if (HitBox(in nodes[current], in ray, bestT, out _)) break;
            }
        }
    }

    static bool Negative(in Ray ray, int axis) => axis == 0 ? ray.negX : (axis == 1 ? ray.negY : ray.negZ);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool HitBox(in Node node, in Ray ray, float maxT, out float tNear)
    {
        Float3 t1 = (node.min - ray.origin) * ray.invDir;
        Float3 t2 = (node.max - ray.origin) * ray.invDir;
        Float3 lo = Float3.Min(t1, t2), hi = Float3.Max(t1, t2);
        tNear = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tFar = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z) * 1.000001f;
        // "<=" keeps boxes that start exactly at the best hit, where a tie on a lower index may wait
        return tNear <= tFar && tNear <= maxT;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Intersect<TA>(in Tri tri, in Ray ray, ref float bestT, ref MeshRayHit hit) where TA : struct, IAxes
    {
        Float3 pa = tri.a - ray.origin, pb = tri.b - ray.origin, pc = tri.c - ray.origin;
        float az = TA.Z(pa), bz = TA.Z(pb), cz = TA.Z(pc);
        float ax = TA.X(pa) - ray.sx * az, ay = TA.Y(pa) - ray.sy * az;
        float bx = TA.X(pb) - ray.sx * bz, by = TA.Y(pb) - ray.sy * bz;
        float cx = TA.X(pc) - ray.sx * cz, cy = TA.Y(pc) - ray.sy * cz;

        float u = cx * by - cy * bx;
        float v = ax * cy - ay * cx;
        float w = bx * ay - by * ax;
        if (u == 0f || v == 0f || w == 0f)
        {
            // on an edge in floats: settle the sign exactly, the same way for both triangles of the edge
            u = (float)((double)cx * by - (double)cy * bx);
            v = (float)((double)ax * cy - (double)ay * cx);
            w = (float)((double)bx * ay - (double)by * ax);
        }
        if (ray.flip) { u = -u; v = -v; w = -w; }
        // front faces give all three edge functions non-negative in this frame
        if (u < 0f || v < 0f || w < 0f) return false;
        float det = u + v + w;
        if (det == 0f) return false;
        float T = u * (ray.sz * az) + v * (ray.sz * bz) + w * (ray.sz * cz);
        if (T < 0f) return false; // behind the origin
        float inv = 1f / det;
        float t = T * inv;
        if (t > bestT || (t == bestT && hit.triangleIndex >= 0 && tri.index >= hit.triangleIndex)) return false;
        bestT = t;
        hit.t = t;
        hit.triangleIndex = tri.index;
        hit.barycentric = new Float3(u * inv, v * inv, w * inv);
        return true;
    }
}
