namespace Zorbel.Content.Import;

/// <summary>How far a batch of imports is: the song being imported (its stage's share, 0…1, and its file name), and its place among the batch's songs, from 1.</summary>
public readonly record struct ImportProgress(float Fraction, string Name, int Position, int Total);
