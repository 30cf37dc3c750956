using Engine;

namespace TalmorExtra;

public partial class TextBuilder_V1
{
    /// <summary>Piece 0 (bindable).</summary>
    public string? Piece0 { get => GetPiece(0); set => SetDynamicPiece(0, value); }

    /// <summary>Whether piece 0 shows (bindable).</summary>
    public bool ShowPiece0 { get => GetPieceVisibility(0); set => SetPieceVisibility(0, value); }

    /// <summary>The colour of piece 0 (bindable).</summary>
    public Color? Color0 { get => GetPieceColor(0); set => SetPieceColor(0, value); }

    /// <summary>Piece 1 (bindable).</summary>
    public string? Piece1 { get => GetPiece(1); set => SetDynamicPiece(1, value); }

    /// <summary>Whether piece 1 shows (bindable).</summary>
    public bool ShowPiece1 { get => GetPieceVisibility(1); set => SetPieceVisibility(1, value); }

    /// <summary>The colour of piece 1 (bindable).</summary>
    public Color? Color1 { get => GetPieceColor(1); set => SetPieceColor(1, value); }

    /// <summary>Piece 2 (bindable).</summary>
    public string? Piece2 { get => GetPiece(2); set => SetDynamicPiece(2, value); }

    /// <summary>Whether piece 2 shows (bindable).</summary>
    public bool ShowPiece2 { get => GetPieceVisibility(2); set => SetPieceVisibility(2, value); }

    /// <summary>The colour of piece 2 (bindable).</summary>
    public Color? Color2 { get => GetPieceColor(2); set => SetPieceColor(2, value); }

    /// <summary>Piece 3 (bindable).</summary>
    public string? Piece3 { get => GetPiece(3); set => SetDynamicPiece(3, value); }

    /// <summary>Whether piece 3 shows (bindable).</summary>
    public bool ShowPiece3 { get => GetPieceVisibility(3); set => SetPieceVisibility(3, value); }

    /// <summary>The colour of piece 3 (bindable).</summary>
    public Color? Color3 { get => GetPieceColor(3); set => SetPieceColor(3, value); }

    /// <summary>Piece 4 (bindable).</summary>
    public string? Piece4 { get => GetPiece(4); set => SetDynamicPiece(4, value); }

    /// <summary>Whether piece 4 shows (bindable).</summary>
    public bool ShowPiece4 { get => GetPieceVisibility(4); set => SetPieceVisibility(4, value); }

    /// <summary>The colour of piece 4 (bindable).</summary>
    public Color? Color4 { get => GetPieceColor(4); set => SetPieceColor(4, value); }

    /// <summary>Piece 5 (bindable).</summary>
    public string? Piece5 { get => GetPiece(5); set => SetDynamicPiece(5, value); }

    /// <summary>Whether piece 5 shows (bindable).</summary>
    public bool ShowPiece5 { get => GetPieceVisibility(5); set => SetPieceVisibility(5, value); }

    /// <summary>The colour of piece 5 (bindable).</summary>
    public Color? Color5 { get => GetPieceColor(5); set => SetPieceColor(5, value); }

    /// <summary>Piece 6 (bindable).</summary>
    public string? Piece6 { get => GetPiece(6); set => SetDynamicPiece(6, value); }

    /// <summary>Whether piece 6 shows (bindable).</summary>
    public bool ShowPiece6 { get => GetPieceVisibility(6); set => SetPieceVisibility(6, value); }

    /// <summary>The colour of piece 6 (bindable).</summary>
    public Color? Color6 { get => GetPieceColor(6); set => SetPieceColor(6, value); }

    /// <summary>Piece 7 (bindable).</summary>
    public string? Piece7 { get => GetPiece(7); set => SetDynamicPiece(7, value); }

    /// <summary>Whether piece 7 shows (bindable).</summary>
    public bool ShowPiece7 { get => GetPieceVisibility(7); set => SetPieceVisibility(7, value); }

    /// <summary>The colour of piece 7 (bindable).</summary>
    public Color? Color7 { get => GetPieceColor(7); set => SetPieceColor(7, value); }

    /// <summary>Piece 8 (bindable).</summary>
    public string? Piece8 { get => GetPiece(8); set => SetDynamicPiece(8, value); }

    /// <summary>Whether piece 8 shows (bindable).</summary>
    public bool ShowPiece8 { get => GetPieceVisibility(8); set => SetPieceVisibility(8, value); }

    /// <summary>The colour of piece 8 (bindable).</summary>
    public Color? Color8 { get => GetPieceColor(8); set => SetPieceColor(8, value); }

    /// <summary>Piece 9 (bindable).</summary>
    public string? Piece9 { get => GetPiece(9); set => SetDynamicPiece(9, value); }

    /// <summary>Whether piece 9 shows (bindable).</summary>
    public bool ShowPiece9 { get => GetPieceVisibility(9); set => SetPieceVisibility(9, value); }

    /// <summary>The colour of piece 9 (bindable).</summary>
    public Color? Color9 { get => GetPieceColor(9); set => SetPieceColor(9, value); }

    /// <summary>Piece 10 (bindable).</summary>
    public string? Piece10 { get => GetPiece(10); set => SetDynamicPiece(10, value); }

    /// <summary>Whether piece 10 shows (bindable).</summary>
    public bool ShowPiece10 { get => GetPieceVisibility(10); set => SetPieceVisibility(10, value); }

    /// <summary>The colour of piece 10 (bindable).</summary>
    public Color? Color10 { get => GetPieceColor(10); set => SetPieceColor(10, value); }
}
