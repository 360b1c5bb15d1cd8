using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>A growable run of matrices reused from frame to frame, handed out as spans.</summary>
internal sealed class MatrixList
{
    private Matrix4x4[] items = new Matrix4x4[256];

    public int Count { get; private set; }

    /// <summary>Room for <paramref name="count"/> more matrices at the end; the span is valid until the next call.</summary>
    public Span<Matrix4x4> Append(int count, out int first)
    {
        if (Count + count > items.Length)
        {
            Array.Resize(ref items, Math.Max(Count + count, items.Length * 2));
        }

        first = Count;
        Count += count;
        return items.AsSpan(first, count);
    }

    public ReadOnlySpan<Matrix4x4> Slice(int first, int count) => items.AsSpan(first, count);

    public void Clear() => Count = 0;
}
