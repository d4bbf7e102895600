using System.Numerics;
using Platform;

namespace Korveld;

/// <summary>Makes the tile grid every world-map chunk layer copies.</summary>
public static class MeshGenerator
{
    /// <summary>
    /// A grid of width × height square tiles, four corners each (top left, top right, bottom right, bottom left)
    /// from the origin to the right and downwards; the texture coordinates are left to the segment.
    /// </summary>
    public static Mesh GenerateMeshTemplate(int width, int height, float tileWidth, float tileHeight)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        var vertices = new Vector3[width * height * 4];
        var triangles = new int[width * height * 6];
        for (int i = 0; i < height; i++)
        {
            for (int j = 0; j < width; j++)
            {
                int tile = (i * width) + j;
                int a = tile * 4;
                vertices[a] = new Vector3(j * tileWidth, -i * tileHeight, 0f);
                vertices[a + 1] = new Vector3((j + 1) * tileWidth, -i * tileHeight, 0f);
                vertices[a + 2] = new Vector3((j + 1) * tileWidth, -(i + 1) * tileHeight, 0f);
                vertices[a + 3] = new Vector3(j * tileWidth, -(i + 1) * tileHeight, 0f);
                int t = tile * 6;
                triangles[t] = a;
                triangles[t + 1] = a + 1;
                triangles[t + 2] = a + 2;
                triangles[t + 3] = a + 3;
                triangles[t + 4] = a;
                triangles[t + 5] = a + 2;
            }
        }

        var mesh = new Mesh { name = "WorldMapChunk" };
        mesh.vertices = vertices;
        mesh.triangles = triangles;
        return mesh;
    }
}
