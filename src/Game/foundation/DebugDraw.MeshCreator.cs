/*
 * Builds indexed cube and sphere meshes with normals, tangents, UVs and white vertex colours. Cube
 * creation resets the instance's vertex lists, index counter and midpoint cache, loads 24 corners,
 * then refines the triangles pass by pass, adding vertices as edges are halved. The sphere starts
 * as that finished cube, so its normals and tangents are computed a second time after its vertices
 * move. Both creators share the instance's working state, so overlapping calls on one instance
 * would mix their vertices; the tangent step is static and works only on the mesh it is given.
 */
namespace PinPup.Game.Foundation;

using System.Numerics;
using PinPup.Engine.Rendering;
using Color = PinPup.Engine.Mathematics.Color;

public partial class DebugDraw
{
    /// <summary>Builds the debug meshes: a subdivided cube, and a sphere made by pushing its vertices onto the unit sphere.</summary>
    public sealed class MeshCreator
    {
        private List<Vector3> positions = new();
        private List<Vector2> uvs = new();
        /// <summary>
        /// Equals the length of both vertex lists between calls to addVertex, so it is the index
        /// the next vertex will get.
        /// </summary>
        private int index;
        private Dictionary<long, int> middlePointIndexCache = new();

        /// <summary>Corner positions and UVs of the six faces, four per face, and each face's quad by vertex index.</summary>
        private static readonly (Vector3 Position, Vector2 Uv)[] s_cubeVertices =
        {
            (new(-1, -1, 1), new(1, 0)), (new(-1, 1, 1), new(1, 1)), (new(1, 1, 1), new(0, 1)), (new(1, -1, 1), new(0, 0)),
            (new(1, -1, 1), new(1, 0)), (new(1, 1, 1), new(1, 1)), (new(1, 1, -1), new(0, 1)), (new(1, -1, -1), new(0, 0)),
            (new(1, -1, -1), new(1, 0)), (new(1, 1, -1), new(1, 1)), (new(-1, 1, -1), new(0, 1)), (new(-1, -1, -1), new(0, 0)),
            (new(-1, -1, -1), new(1, 0)), (new(-1, 1, -1), new(1, 1)), (new(-1, 1, 1), new(0, 1)), (new(-1, -1, 1), new(0, 0)),
            (new(1, 1, 1), new(0, 0)), (new(1, 1, -1), new(0, 1)), (new(-1, 1, -1), new(1, 1)), (new(-1, 1, 1), new(1, 0)),
            (new(1, -1, 1), new(1, 0)), (new(1, -1, -1), new(1, 1)), (new(-1, -1, -1), new(0, 1)), (new(-1, -1, 1), new(0, 0)),
        };

        /// <summary>
        /// Corner order gives each face an outward normal by the right-hand rule: 0, 3, 2, 1 turns
        /// counter-clockwise seen from +Z. Reversing a quad would turn that face inside out.
        /// </summary>
        private static readonly int[][] s_cubeQuads =
        {
            new[] { 0, 3, 2, 1 }, new[] { 4, 7, 6, 5 }, new[] { 8, 11, 10, 9 },
            new[] { 12, 15, 14, 13 }, new[] { 16, 17, 18, 19 }, new[] { 21, 20, 23, 22 },
        };

        /// <summary>A cube from -1 to +1, each triangle split in four <paramref name="subdivisions"/> times.</summary>
        public Mesh CreateCube(int subdivisions)
        {
            // The lists, cache and counter must be reset together: a stale cache would hand out
            // indices from the previous mesh.
            positions = new List<Vector3>();
            uvs = new List<Vector2>();
            middlePointIndexCache = new Dictionary<long, int>();
            index = 0;
            foreach (var (position, uv) in s_cubeVertices)
            {
                addVertex(position, uv);
            }

            var triangles = new List<int>();
            foreach (var q in s_cubeQuads)
            {
                // Splits the quad along the diagonal from its first to its third corner: 0, 3, 2,
                // 1 becomes triangles 0, 3, 2 and 2, 1, 0.
                triangles.AddRange(new[] { q[0], q[1], q[2], q[2], q[3], q[0] });
            }

            // Zero or a negative count leaves the plain 12 triangles. One pass gives 48 triangles
            // and 54 vertices, two give 192 and 150, so cost grows about fourfold per pass.
            for (var s = 0; s < subdivisions; s++)
            {
                var refined = new List<int>(triangles.Count * 4);
                for (var i = 0; i < triangles.Count; i += 3)
                {
                    int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                    var ab = getMiddlePoint(a, b);
                    var bc = getMiddlePoint(b, c);
                    var ca = getMiddlePoint(c, a);
                    // Three corner triangles and the middle one, all wound the same way as a, b,
                    // c, so the faces keep pointing outward.
                    refined.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
                }

                triangles = refined;
            }

            var mesh = new Mesh
            {
                Name = "DebugCube",
                Vertices = positions.ToArray(),
                Triangles = triangles.ToArray(),
                Uv = uvs.ToArray(),
                Colors = Enumerable.Repeat(Color.White, positions.Count).ToArray(),
            };
            mesh.RecalculateNormals();
            RecalculateTangents(mesh);
            return mesh;
        }

        /// <summary>The subdivided cube with every vertex moved onto the unit sphere.</summary>
        public Mesh CreateSphere(int subdivisions)
        {
            var mesh = CreateCube(subdivisions);
            mesh.Name = "DebugSphere";
            var vertices = mesh.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                // Every vertex lies on a cube face and so has a coordinate of +1 or -1; its length
                // is at least 1 and the division is never by zero.
                vertices[i] = Vector3.Normalize(vertices[i]);
            }

            mesh.Vertices = vertices;
            mesh.RecalculateNormals();
            RecalculateTangents(mesh);
            return mesh;
        }

        /// <summary>
        /// Per-vertex tangents from the UV layout, with the bitangent's handedness in w. A triangle whose UVs
        /// span no area has no defined tangent and adds nothing, so no vertex gets infinite or NaN values.
        /// </summary>
        public static void RecalculateTangents(Mesh mesh)
        {
            var vertices = mesh.Vertices;
            var uv = mesh.Uv;
            // Without a matching set of normals, zero vectors stand in: the tangent is then not
            // projected and the handedness comes out as 1.
            var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : new Vector3[vertices.Length];
            var tangentSums = new Vector3[vertices.Length];
            var bitangentSums = new Vector3[vertices.Length];
            var triangles = mesh.Triangles;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int i0 = triangles[i], i1 = triangles[i + 1], i2 = triangles[i + 2];
                Vector2 w0 = Uv(uv, i0), w1 = Uv(uv, i1), w2 = Uv(uv, i2);
                float s1 = w1.X - w0.X, t1 = w1.Y - w0.Y, s2 = w2.X - w0.X, t2 = w2.Y - w0.Y;
                var determinant = (s1 * t2) - (s2 * t1);
                if (MathF.Abs(determinant) < 1e-12f)
                {
                    continue;
                }

                var r = 1f / determinant;
                var e1 = vertices[i1] - vertices[i0];
                var e2 = vertices[i2] - vertices[i0];
                // Solves the two edges for the directions in which U and V grow. For triangle 0,
                // 3, 2 the determinant is -1, the tangent (-2, 0, 0) and the bitangent (0, 2, 0).
                var tangent = ((e1 * t2) - (e2 * t1)) * r;
                var bitangent = ((e2 * s1) - (e1 * s2)) * r;
                foreach (var v in new[] { i0, i1, i2 })
                {
                    tangentSums[v] += tangent;
                    bitangentSums[v] += bitangent;
                }
            }

            var tangents = new Vector4[vertices.Length];
            for (var v = 0; v < vertices.Length; v++)
            {
                var n = normals[v];
                // Removes the part along the normal, leaving the tangent in the surface plane;
                // this relies on normals of unit length.
                var t = tangentSums[v] - (n * Vector3.Dot(n, tangentSums[v]));
                var length = t.Length();
                var direction = length > 1e-12f ? t / length : Vector3.Zero;
                var handedness = Vector3.Dot(Vector3.Cross(n, tangentSums[v]), bitangentSums[v]) < 0f ? -1f : 1f;
                tangents[v] = new Vector4(direction, handedness);
            }

            mesh.Tangents = tangents;
        }

        /// <summary>
        /// A missing UV reads as zero, so a mesh without UVs gives zero determinants and its
        /// triangles are skipped.
        /// </summary>
        private static Vector2 Uv(Vector2[] p_uv, int p_index) => p_index < p_uv.Length ? p_uv[p_index] : Vector2.Zero;

        private int addVertex(Vector3 p, Vector2 uv)
        {
            positions.Add(p);
            uvs.Add(uv);
            return index++;
        }

        private int getMiddlePoint(int p1, int p2)
        {
            long smaller = Math.Min(p1, p2);
            long greater = Math.Max(p1, p2);
            // Ordering the pair makes both directions of an edge share one key: (7, 3) and (3, 7)
            // both give 3 in the high half and 7 in the low. Neighbouring triangles thus reuse one
            // midpoint, while edges between cube faces stay split because their corners have
            // different indices.
            var key = (smaller << 32) + greater;
            if (middlePointIndexCache.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var middle = addVertex((positions[p1] + positions[p2]) / 2f, (uvs[p1] + uvs[p2]) / 2f);
            middlePointIndexCache[key] = middle;
            return middle;
        }
    }
}
