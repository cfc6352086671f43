using System.Numerics;

namespace Throng.MapTools;

/// <summary>
/// The street plan: north–south lines <see cref="Xs"/>, east–west lines <see cref="Ys"/>, the blocks
/// between them, and which stretch of each line between two crossings is a street.
/// </summary>
internal sealed class StreetGrid
{
    public required GridLine[] Xs { get; init; }

    public required GridLine[] Ys { get; init; }

    public required CellKind[,] Cells { get; init; }

    /// <summary>[i, j]: line Xs[i] is a street between Ys[j] and Ys[j + 1].</summary>
    public required bool[,] VSeg { get; init; }

    /// <summary>[i, j]: line Ys[j] is a street between Xs[i] and Xs[i + 1].</summary>
    public required bool[,] HSeg { get; init; }

    /// <summary>Where the paved city ends and the waterfront begins, west/south and east/north.</summary>
    public required Vector2 InnerMin { get; init; }

    public required Vector2 InnerMax { get; init; }

    public bool[,] Cut { get; set; } = new bool[0, 0];

    /// <summary>Pairs of neighbouring blocks joined into one, the street between them dropped.</summary>
    public List<(int C0, int R0, int C1, int R1)> Merges { get; } = [];

    public bool IsMerged(int c, int r) => Merges.Any(m => (m.C0 == c && m.R0 == r) || (m.C1 == c && m.R1 == r));

    public Vector2 BoulevardDirection { get; set; }

    public float BoulevardWidth { get; set; }

    public int Columns => Xs.Length - 1;

    public int Rows => Ys.Length - 1;

    public Vector2 CellMin(int c, int r) => new(Xs[c].Pos + Xs[c].Width * 0.5f, Ys[r].Pos + Ys[r].Width * 0.5f);

    public Vector2 CellMax(int c, int r) => new(Xs[c + 1].Pos - Xs[c + 1].Width * 0.5f, Ys[r + 1].Pos - Ys[r + 1].Width * 0.5f);

    public Vector2 Node(int i, int j) => new(Xs[i].Pos, Ys[j].Pos);

    public bool V(int i, int j) => i >= 0 && i <= Columns && j >= 0 && j < Rows && VSeg[i, j];

    public bool H(int i, int j) => i >= 0 && i < Columns && j >= 0 && j <= Rows && HSeg[i, j];

    /// <summary>Number of streets leaving a crossing.</summary>
    public int Arms(int i, int j) => (V(i, j) ? 1 : 0) + (V(i, j - 1) ? 1 : 0) + (H(i, j) ? 1 : 0) + (H(i - 1, j) ? 1 : 0);

    public bool HasCrossingOnVertical(int i, int j) => H(i - 1, j) || H(i, j);

    public bool HasCrossingOnHorizontal(int i, int j) => V(i, j - 1) || V(i, j);
}
