/*
 * Read turns each entry of the array into an EnvironmentPiece through ReadPiece, with problems
 * gathered in the root reader's list.
 */
using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>Reads the file's "environment" array: each piece's kind, place, rotation, size and colour.</summary>
public static class EnvironmentSectionReader
{
    private const float MinPieceSize = 0.01f;

    public static EnvironmentSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // ToList runs the reads once, here; a lazy sequence would read the entries again on each
        // enumeration.
        var pieces = root.Array("environment")
            .Select(item => ReadPiece(JsonObjectReader.Open(item.Element, item.Path, root.problems)))
            .ToList();
        return new EnvironmentSection { pieces = pieces };
    }

    private static EnvironmentPiece ReadPiece(JsonObjectReader? o)
    {
        // An entry that could not be opened still yields a default piece, so pieces keep the
        // positions of the file's entries.
        if (o == null) return new EnvironmentPiece();
        // Read ahead of the rest because the default colour depends on it.
        var kind = o.Enum("kind", EnvironmentKind.box, required: true);
        var piece = new EnvironmentPiece
        {
            kind = kind,
            position = o.Vector3("position", Vector3.Zero, required: true),
            rotation = o.Vector3("rotation", Vector3.Zero),
            size = o.Vector3("size", Vector3.One, required: true, min: MinPieceSize),
            color = o.Color("color", EnvironmentPalette.DefaultColor(kind)),
        };
        o.End();
        return piece;
    }
}
