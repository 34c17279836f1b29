namespace Zorbel.Content.Import;

/// <summary>Where an import stands; the progress shown runs through them in this order.</summary>
public enum ImportStage
{
    Waiting,
    Reading,
    Decoding,
    Analysing,
    Writing,
    Done,
    Failed,
}
