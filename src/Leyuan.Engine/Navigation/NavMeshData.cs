/*
 * Stores a bake as a flat binary stream and rebuilds it. Write and Read must keep the same field
 * order, as nothing in the stream names a field; each array is preceded by its element count. Read
 * checks sizes before allocating and index ranges before building the record, so later code can
 * index by column and node without testing again.
 */
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// A bake's result before the surface is built on it: the grid (origin, width and depth in cells), each column's
/// walkable heights with their ceilings, and the edge fractions the erosion measured (null before it ran).
/// </summary>
internal sealed record NavMeshData(Vector3 Min, int Width, int Depth, int[] ColStart, float[] Y, float[] Ceil, int[] Col, float[]? EdgeFractions, byte[]? RoomAt = null)
{
    public void Write(BinaryWriter w)
    {
        w.Write(Min.X); w.Write(Min.Y); w.Write(Min.Z); w.Write(Width); w.Write(Depth);
        // A null array is stored as length 0. Read wants eight fractions and one room byte per
        // node, so data with nodes loads back only if both were present.
        WriteInts(w, ColStart); WriteFloats(w, Y); WriteFloats(w, Ceil); WriteInts(w, Col); WriteFloats(w, EdgeFractions ?? Array.Empty<float>());
        var room = RoomAt ?? Array.Empty<byte>();
        w.Write(room.Length);
        w.Write(room);
    }

    /// <summary>Reads what <see cref="Write"/> wrote; throws <see cref="InvalidDataException"/> on anything that does not hold together.</summary>
    public static NavMeshData Read(BinaryReader r)
    {
        var min = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        int w = r.ReadInt32(), d = r.ReadInt32();
        // The product is taken in 64 bits: 65536 x 65536 would wrap to 0 in an int and pass. Past
        // this test w * d fits an int.
        if (w < 1 || d < 1 || (long)w * d > 100_000_000) throw new InvalidDataException("grid size out of range");
        var colStart = ReadInts(r); var y = ReadFloats(r); var ceil = ReadFloats(r); var col = ReadInts(r); var fractions = ReadFloats(r);
        int roomLength = r.ReadInt32();
        if (roomLength != y.Length) throw new InvalidDataException("array lengths do not agree");
        var room = r.ReadBytes(roomLength);
        if (room.Length != roomLength) throw new InvalidDataException("the file ends early");
        int n = y.Length;
        // The length test comes first, so colStart[^1] is never read from an empty array.
        if (colStart.Length != w * d + 1 || ceil.Length != n || col.Length != n || fractions.Length != n * 8 || colStart[^1] != n)
            throw new InvalidDataException("array lengths do not agree");
        // As uint a negative index becomes huge, so one comparison rejects both ends.
        for (int i = 0; i < n; i++) if ((uint)col[i] >= (uint)(w * d)) throw new InvalidDataException("a node outside the grid");
        // With the last entry equal to n, rising starts keep every column's range within 0..n:
        // starts 0, 2, 3 give column 0 nodes 0 and 1, column 1 node 2.
        for (int c = 0; c < w * d; c++) if (colStart[c] > colStart[c + 1] || colStart[c] < 0) throw new InvalidDataException("columns out of order");
        return new NavMeshData(min, w, d, colStart, y, ceil, col, fractions, room);
    }

    private static void WriteInts(BinaryWriter w, int[] a)
    {
        w.Write(a.Length);
        // Raw element memory, in the machine's own byte order; ReadInts copies it back the same
        // way.
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static void WriteFloats(BinaryWriter w, float[] a)
    {
        w.Write(a.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static int[] ReadInts(BinaryReader r)
    {
        var a = new int[Length(r)];
        ReadExactly(r, System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    private static float[] ReadFloats(BinaryReader r)
    {
        var a = new float[Length(r)];
        ReadExactly(r, System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    private static int Length(BinaryReader r)
    {
        int n = r.ReadInt32();
        // Tested before the caller allocates, so a corrupt count cannot claim a huge array: 10
        // elements need 40 bytes left. Needs a stream that knows its length and position.
        if (n < 0 || n > 200_000_000 || n * 4L > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("an array longer than the file");
        return n;
    }

    private static void ReadExactly(BinaryReader r, Span<byte> into)
    {
        if (r.Read(into) != into.Length) throw new InvalidDataException("the file ends early");
    }
}
