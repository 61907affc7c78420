namespace VerseGrid.Data;

/// <summary>What a catalogue entry is before its records: its book's number and name, and how many records follow.</summary>
readonly record struct CatalogueHead(int themeID, string themeName, int records);

/// <summary>
/// A source of catalogue entries that can answer an entry's head without making its records,
/// so the lookups by book name walk the list without decoding every level on the way.
/// </summary>
interface ICatalogueHeads
{
    CatalogueHead Head(int index);
}
