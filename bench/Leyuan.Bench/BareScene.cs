/*
 * Holds a recorded view and turns it into a binary file and back. Shapes refer to shared meshes
 * and looks by their index in the lists, so geometry is stored once however often it stands in the
 * view. Save and Load are mirror images: the file has no field names, only values in a fixed order
 * and counts before lists, so a change to one needs the same change in the other. Both use the
 * same small helpers for vectors and placed shapes.
 */
using System.Numerics;

namespace Leyuan.Bench;

/// <summary>
/// One benchmark view written out for the bare drawing loop: the shapes' triangles, their looks, the level's shapes
/// where they stand, and for every frame the camera and the moving shapes where they are; with the sun's lighting
/// and the quality preset's settings. Written and read as one little-endian binary file.
/// </summary>
public sealed class BareScene
{
    /// <summary>
    /// Positions, Normals and TexCoords run in parallel, one entry per vertex, and must be equally
    /// long. Indices holds three vertex numbers per triangle; being 16-bit, they reach vertex
    /// 65,535 at most.
    /// </summary>
    public sealed class MeshGeometry
    {
        public required Vector3[] Positions;
        public required Vector3[] Normals;
        public required Vector2[] TexCoords;
        public required ushort[] Indices;
    }

    /// <summary>
    /// A record struct, so two looks with equal values are equal, which lets the recorder use it as
    /// a dictionary key. Opacity is in Color.W.
    /// </summary>
    public readonly record struct Look(Vector4 Color, Vector3 Emissive, int Pattern, float PatternScale, Vector3 PatternColor, bool Unlit, bool Transparent);

    /// <summary>A shape where it stands: mesh and look by index, the world matrix in System.Numerics layout.</summary>
    public readonly record struct Placed(int Mesh, int Look, Matrix4x4 World, bool CastShadows);

    /// <summary>
    /// Forward is a direction, not a target point. Moving holds only this frame's non-static
    /// shapes; the ones in Level are drawn along with them.
    /// </summary>
    public sealed class Frame
    {
        public Vector3 Eye, Forward, Up;
        public readonly List<Placed> Moving = new();
    }

    /// <summary>
    /// Must not be null when saving, as BinaryWriter refuses a null string.
    /// </summary>
    public string View = "";
    public string Preset = "";
    // The quality preset's settings.
    public bool Shadows, QualityShadows, Msaa;
    /// <summary>
    /// ShadowMapSize is in pixels per side and is used as a divisor when drawing, so it must be
    /// above zero.
    /// </summary>
    public int ShadowMapSize, ShadowFilter;
    public float DrawDistance;
    // The sun, as the lit shader takes it.
    public Vector3 ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogParams, SkyTop, SkyHorizon;
    /// <summary>
    /// ShadowDistance is half the side of the square the shadow map covers.
    /// </summary>
    public float ShadowStrength, ShadowDistance;
    public float FieldOfView, Near, Far;
    /// <summary>
    /// Placed shapes point into Meshes and Looks by position, so entries may be appended but not
    /// reordered or removed.
    /// </summary>
    public readonly List<MeshGeometry> Meshes = new();
    public readonly List<Look> Looks = new();
    public readonly List<Placed> Level = new();
    public readonly List<Frame> Frames = new();

    /// <summary>
    /// Replaces an existing file at the path. The order of the writes is the file format.
    /// </summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(View); w.Write(Preset);
        w.Write(Shadows); w.Write(QualityShadows); w.Write(Msaa); w.Write(ShadowMapSize); w.Write(ShadowFilter); w.Write(DrawDistance);
        foreach (var v in new[] { ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogParams, SkyTop, SkyHorizon }) Write(w, v);
        w.Write(ShadowStrength); w.Write(ShadowDistance); w.Write(FieldOfView); w.Write(Near); w.Write(Far);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            // One count serves all three vertex arrays, whose values are interleaved: 8 floats, 32
            // bytes, per vertex.
            w.Write(m.Positions.Length);
            for (int i = 0; i < m.Positions.Length; i++) { Write(w, m.Positions[i]); Write(w, m.Normals[i]); w.Write(m.TexCoords[i].X); w.Write(m.TexCoords[i].Y); }
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Looks.Count);
        foreach (var l in Looks)
        {
            w.Write(l.Color.X); w.Write(l.Color.Y); w.Write(l.Color.Z); w.Write(l.Color.W);
            Write(w, l.Emissive); w.Write(l.Pattern); w.Write(l.PatternScale); Write(w, l.PatternColor); w.Write(l.Unlit); w.Write(l.Transparent);
        }
        WritePlaced(w, Level);
        w.Write(Frames.Count);
        foreach (var f in Frames) { Write(w, f.Eye); Write(w, f.Forward); Write(w, f.Up); WritePlaced(w, f.Moving); }
    }

    /// <summary>
    /// Reads what Save wrote, value by value. A wrong first number gives InvalidDataException, and
    /// a file cut short ends in EndOfStreamException.
    /// </summary>
    public static BareScene Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Magic) throw new InvalidDataException($"{path}: not a recorded benchmark view");
        // Initialisers run in the order written, so View is read before Preset, as saved; swapping
        // them would swap the strings.
        var s = new BareScene { View = r.ReadString(), Preset = r.ReadString() };
        s.Shadows = r.ReadBoolean(); s.QualityShadows = r.ReadBoolean(); s.Msaa = r.ReadBoolean(); s.ShadowMapSize = r.ReadInt32(); s.ShadowFilter = r.ReadInt32(); s.DrawDistance = r.ReadSingle();
        s.ToSun = Read3(r); s.SunColor = Read3(r); s.AmbientSky = Read3(r); s.AmbientGround = Read3(r);
        s.FogColor = Read3(r); s.FogParams = Read3(r); s.SkyTop = Read3(r); s.SkyHorizon = Read3(r);
        s.ShadowStrength = r.ReadSingle(); s.ShadowDistance = r.ReadSingle(); s.FieldOfView = r.ReadSingle(); s.Near = r.ReadSingle(); s.Far = r.ReadSingle();
        int meshes = r.ReadInt32();
        for (int k = 0; k < meshes; k++)
        {
            int n = r.ReadInt32();
            // The index count comes after the vertices in the file, so Indices starts empty and is
            // replaced below.
            var m = new MeshGeometry { Positions = new Vector3[n], Normals = new Vector3[n], TexCoords = new Vector2[n], Indices = Array.Empty<ushort>() };
            for (int i = 0; i < n; i++) { m.Positions[i] = Read3(r); m.Normals[i] = Read3(r); m.TexCoords[i] = new Vector2(r.ReadSingle(), r.ReadSingle()); }
            m.Indices = new ushort[r.ReadInt32()];
            for (int i = 0; i < m.Indices.Length; i++) m.Indices[i] = r.ReadUInt16();
            s.Meshes.Add(m);
        }
        int looks = r.ReadInt32();
        // C# evaluates arguments from left to right, so the nested reads take the values in the
        // order Save wrote them.
        for (int k = 0; k < looks; k++)
            s.Looks.Add(new Look(new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), Read3(r), r.ReadInt32(), r.ReadSingle(), Read3(r), r.ReadBoolean(), r.ReadBoolean()));
        ReadPlaced(r, s.Level);
        int frames = r.ReadInt32();
        for (int k = 0; k < frames; k++)
        {
            var f = new Frame { Eye = Read3(r), Forward = Read3(r), Up = Read3(r) };
            ReadPlaced(r, f.Moving);
            s.Frames.Add(f);
        }
        return s;
    }

    /// <summary>
    /// The only mark Load checks, so a changed layout needs a new value for older recordings to be
    /// refused.
    /// </summary>
    private const int Magic = 0x4C594250; // "PBYL"

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 Read3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// A count, then 73 bytes per shape: two 4-byte indices, one byte for the shadow flag and 16
    /// floats of matrix.
    /// </summary>
    private static void WritePlaced(BinaryWriter w, List<Placed> list)
    {
        w.Write(list.Count);
        foreach (var p in list)
        {
            w.Write(p.Mesh); w.Write(p.Look); w.Write(p.CastShadows);
            var m = p.World;
            foreach (var f in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }) w.Write(f);
        }
    }

    /// <summary>
    /// Appends to the list without clearing it; Load passes newly made, empty lists.
    /// </summary>
    private static void ReadPlaced(BinaryReader r, List<Placed> list)
    {
        int n = r.ReadInt32();
        for (int k = 0; k < n; k++)
        {
            int mesh = r.ReadInt32(), look = r.ReadInt32();
            bool casts = r.ReadBoolean();
            var f = new float[16];
            // Row by row, M11 to M44, the order in which the Matrix4x4 constructor takes them.
            for (int i = 0; i < 16; i++) f[i] = r.ReadSingle();
            list.Add(new Placed(mesh, look, new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]), casts));
        }
    }
}
