/*
 * Gathers faces into four growing lists and turns them into a Mesh at the end. AddBox calls
 * AddFace six times, and each AddFace appends its vertices before the indices that refer to them.
 * Several boxes or faces can go into one builder before ToMesh is called.
 */
using System.Numerics;

namespace FanAR.Engine.Rendering;

public static partial class MeshPrimitives
{
    /// <summary>Collects flat rectangular faces, four vertices and two front-facing triangles each.</summary>
    private sealed class FaceBuilder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        /// <summary>A face seen from the side <paramref name="normal"/> points to, with <paramref name="up"/> as its picture's up.</summary>
        public void AddFace(Vector3 centre, Vector3 normal, Vector3 up, float width, float height)
        {
            // Seen from the front, right = normal × up in a left-handed frame.
            var right = Vector3.Cross(normal, up) * (width / 2);
            // The normal and up must be perpendicular unit vectors, or the face is skewed or
            // missized. For normal −Z and up +Y, right points along +X.
            var halfUp = up * (height / 2);
            // Taken before the vertices are added, so the indices are offset past earlier faces:
            // the second face starts at 4 and gets 4, 5, 6, 4, 6, 7.
            var first = vertices.Count;
            // Corners go bottom left, top left, top right, bottom right, which is clockwise from
            // the front; another order could turn the triangles away.
            AddVertex(centre - right - halfUp, normal, new Vector2(0, 0));
            AddVertex(centre - right + halfUp, normal, new Vector2(0, 1));
            AddVertex(centre + right + halfUp, normal, new Vector2(1, 1));
            AddVertex(centre + right - halfUp, normal, new Vector2(1, 0));
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        /// <summary>
        /// Gives 24 vertices and 12 triangles, as each corner is repeated for three faces with
        /// their own normals and texture coordinates.
        /// </summary>
        public void AddBox(Vector3 centre, Vector3 size)
        {
            var half = size / 2;
            AddFace(
                centre + new Vector3(0, 0, -half.Z),
                -Vector3.UnitZ,
                Vector3.UnitY,
                size.X,
                size.Y
            );
            AddFace(
                centre + new Vector3(0, 0, half.Z),
                Vector3.UnitZ,
                Vector3.UnitY,
                size.X,
                size.Y
            );
            // On the X sides the picture's width runs along Z, hence size.Z.
            AddFace(
                centre + new Vector3(-half.X, 0, 0),
                -Vector3.UnitX,
                Vector3.UnitY,
                size.Z,
                size.Y
            );
            AddFace(
                centre + new Vector3(half.X, 0, 0),
                Vector3.UnitX,
                Vector3.UnitY,
                size.Z,
                size.Y
            );
            // Up cannot be Y here, since its cross product with the normal would be zero and
            // flatten the face.
            AddFace(
                centre + new Vector3(0, half.Y, 0),
                Vector3.UnitY,
                Vector3.UnitZ,
                size.X,
                size.Z
            );
            AddFace(
                centre + new Vector3(0, -half.Y, 0),
                -Vector3.UnitY,
                -Vector3.UnitZ,
                size.X,
                size.Z
            );
        }

        private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        /// <summary>
        /// ToArray copies the lists, so faces added later do not alter this mesh.
        /// </summary>
        public Mesh ToMesh(string name) =>
            new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
