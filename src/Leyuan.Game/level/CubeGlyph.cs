using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Level;

/// <summary>
/// Raises a character on every face of a letter cube: <see cref="rows"/> is the character as a grid of '#' (raised)
/// and '.' (flat), top row first, drawn as thin blocks in <see cref="color"/>. Built once at creation.
/// </summary>
public sealed class CubeGlyph : Component
{
    /// <summary>The character, one string per grid row, all of one length.</summary>
    public List<string> rows = new();
    /// <summary>Edge of the cube, metres.</summary>
    public float cubeSize = 0.3f;
    /// <summary>Share of the face left blank around the character on each side.</summary>
    public float margin = 0.1f;
    /// <summary>How far the strokes stand out of the face, metres.</summary>
    public float relief = 0.008f;
    public Color color = Color.White;

    private static readonly Quaternion[] FaceTurns =
    {
        Quaternion.Identity,                                        // +z
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),       // -z
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),   // +x
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2),  // -x
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),  // +y
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),   // -y
    };

    public int BlockCount { get; private set; }

    protected override void OnCreate()
    {
        if (rows.Count == 0) return;
        int width = rows[0].Length;
        for (int r = 1; r < rows.Count; r++)
            if (rows[r].Length != width)
                throw new InvalidOperationException($"{Object.Path}: CubeGlyph.rows[{r}]: {rows[r].Length} cells, row 0 has {width} (every row is as long as the first)");
        var material = new Material { Color = color };
        float cell = cubeSize * (1 - 2 * margin) / Math.Max(width, rows.Count);
        float half = cubeSize * 0.5f;
        var used = new bool[rows.Count, width];
        for (int face = 0; face < FaceTurns.Length; face++)
        {
            var faceObj = Runtime.CreateObject("Glyph" + face, Transform);
            faceObj.Transform.LocalRotation = FaceTurns[face];
            Array.Clear(used);
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < width; c++)
                {
                    if (used[r, c] || rows[r][c] != '#') continue;
                    // Greedy rectangle: as wide as the run, as tall as the rows below repeat it.
                    int w = 1;
                    while (c + w < width && rows[r][c + w] == '#' && !used[r, c + w]) w++;
                    int h = 1;
                    while (r + h < rows.Count && RunRepeats(r + h, c, w, used)) h++;
                    for (int y = r; y < r + h; y++) for (int x = c; x < c + w; x++) used[y, x] = true;
                    var block = Runtime.CreateObject("Stroke", faceObj.Transform);
                    // Seen from outside, the face's right is its local −x: the columns run that way, or the character reads mirrored.
                    block.Transform.LocalPosition = new Vector3(
                        -(c + w * 0.5f - width * 0.5f) * cell,
                        (rows.Count * 0.5f - r - h * 0.5f) * cell,
                        half + relief * 0.5f);
                    var mr = block.AddComponent<MeshRenderer>();
                    mr.Size = new Vector3(w * cell, h * cell, relief);
                    mr.Material = material;
                    mr.CastShadows = false;
                    BlockCount++;
                }
        }
    }

    private bool RunRepeats(int row, int c, int w, bool[,] used)
    {
        for (int x = c; x < c + w; x++)
            if (rows[row][x] != '#' || used[row, x]) return false;
        return true;
    }
}
