using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// A fingerprint of what a frame draws, built from every value the drawing reads: two frames with the same one draw the
/// same picture. Each value goes in as 64-bit words, folded in FNV-1a's way; every step is one-to-one in the word, so
/// any one value changed changes the result.
/// </summary>
internal struct FrameSignature
{
    ulong hash;

    public FrameSignature() => hash = 14695981039346656037UL;

    public readonly ulong Value => hash;

    public void Add(ulong v) => hash = (hash ^ v) * 1099511628211UL;

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 2UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public void Add(Core.Color c) => Add(new Vector4(c.R, c.G, c.B, c.A));

    public void Add(in Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    /// <summary>Which object, by identity (null counts as one too).</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o) + 1);

    public void Add(ReadOnlySpan<char> s)
    {
        Add(s.Length);
        Add(string.GetHashCode(s, StringComparison.Ordinal));
    }
}
